namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// One change to a file written by an earlier backend, keyed on what it changes: it applies while the file still
/// holds that (an old column, a figure in an old unit), and its run leaves none of it, so it runs once on any file
/// however old, and never on a file made since.
/// </summary>
internal interface IMigration
{
    bool Applies(Session s);

    void Run(Session s, StoredFigures figures);
}
