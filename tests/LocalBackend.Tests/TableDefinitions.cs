using System.Text;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A table's column definitions and table constraints as SQLite keeps them in <c>sqlite_master.sql</c>, one line
/// each, the way two spellings of one table read alike: comments and quotes of names dropped, words in lower case
/// (text literals kept as they are), one space between tokens. What the pragmas do not show (a CHECK, a COLLATE, an
/// ON DELETE) is in these lines. A column's DEFAULT is left out: the pragmas' default line compares it.
/// </summary>
internal static class TableDefinitions
{
    public static IEnumerable<string> Of(string table, string createSql)
    {
        var tokens = Tokens(createSql);
        var open = tokens.IndexOf("(");
        var depth = 0;
        var part = new List<string>();
        for (var i = open + 1; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token == "(") depth++;
            if (token == ")" && depth-- == 0)
            {
                if (part.Count > 0) yield return Line(table, part);
                var options = tokens.Skip(i + 1).ToList();
                if (options.Count > 0) yield return Line(table, options);
                yield break;
            }
            if (token == "," && depth == 0)
            {
                if (part.Count > 0) yield return Line(table, part);
                part = [];
            }
            else part.Add(token);
        }
    }

    private static string Line(string table, List<string> tokens) => $"{table}: {string.Join(' ', WithoutDefault(tokens))}";

    private static IEnumerable<string> WithoutDefault(List<string> tokens)
    {
        for (var i = 0; i < tokens.Count; i++)
        {
            if (tokens[i] != "default" || i + 1 >= tokens.Count) { yield return tokens[i]; continue; }
            i++;
            if (tokens[i] is "+" or "-") i++;
            else if (tokens[i] == "(")
                for (var depth = 1; depth > 0 && i + 1 < tokens.Count;)
                    depth += tokens[++i] switch { "(" => 1, ")" => -1, _ => 0 };
        }
    }

    /// <summary>Words, text literals, names unquoted, brackets, commas and runs of operator marks.</summary>
    private static List<string> Tokens(string sql)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < sql.Length)
        {
            var c = sql[i];
            if (char.IsWhiteSpace(c)) i++;
            else if (c == '-' && At(sql, i + 1, '-')) i = End(sql, sql.IndexOf('\n', i), sql.Length);
            else if (c == '/' && At(sql, i + 1, '*')) i = End(sql, sql.IndexOf("*/", i + 2, StringComparison.Ordinal), sql.Length - 2) + 2;
            else if (c == '\'') tokens.Add(Quoted(sql, ref i, '\'', keepQuotes: true));
            else if (c is '"' or '`') tokens.Add(Quoted(sql, ref i, c, keepQuotes: false).ToLowerInvariant());
            else if (c == '[') tokens.Add(Quoted(sql, ref i, ']', keepQuotes: false).ToLowerInvariant());
            else if (c is '(' or ')' or ',') { tokens.Add(c.ToString()); i++; }
            else
            {
                var start = i;
                var word = IsWordChar(c);
                while (i < sql.Length && !char.IsWhiteSpace(sql[i]) && IsWordChar(sql[i]) == word && sql[i] is not ('(' or ')' or ',' or '\'' or '"' or '`' or '['))
                    i++;
                tokens.Add(sql[start..i].ToLowerInvariant());
            }
        }
        return tokens;
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c is '_' or '$';

    private static bool At(string sql, int i, char c) => i < sql.Length && sql[i] == c;

    private static int End(string sql, int found, int otherwise) => found < 0 ? otherwise : found;

    /// <summary>A quoted text from <paramref name="i"/> to its closing mark, a doubled mark read as one.</summary>
    private static string Quoted(string sql, ref int i, char close, bool keepQuotes)
    {
        var text = new StringBuilder();
        for (i++; i < sql.Length; i++)
        {
            if (sql[i] != close) { text.Append(sql[i]); continue; }
            if (!At(sql, i + 1, close)) break;
            text.Append(close);
            i++;
        }
        i++;
        return keepQuotes ? $"'{text.Replace("'", "''")}'" : text.ToString();
    }
}
