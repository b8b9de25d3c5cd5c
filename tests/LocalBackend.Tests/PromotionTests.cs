/*
 * Logs a device in, then checks what the two configuration replies advertise: picture addresses,
 * links, product ids and the marquee. Success unwraps each reply, and Pictures walks the JSON tree
 * to collect the addresses, with Addresses flattening single and listed values. Each address found
 * is then fetched from the running backend, so the test covers the served bytes as well as the
 * configuration.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The promotions the two configurations serve after a login, and their pictures.</summary>
public class PromotionTests
{
    const string Device = "device-promotions";

    /// <summary>Every picture address a configuration hands out, wherever it stands in the reply.</summary>
    static IEnumerable<string> Pictures(JsonNode? node) => node switch
    {
        JsonObject o => o.SelectMany(p => p.Key is "image" or "images" or "ShowURL" ? Addresses(p.Value) : Pictures(p.Value)),
        JsonArray a => a.SelectMany(Pictures),
        _ => [],
    };

    /// <summary>
    /// Here success is code 0, so a refused request fails at this point and not later on a missing
    /// field.
    /// </summary>
    static JsonNode Success(JsonObject envelope)
    {
        Assert.Equal(0, envelope.Code());
        return envelope["data"]!;
    }

    /// <summary>
    /// A picture field may hold one address or a list; a null value, or one that is not a string,
    /// throws and so fails the test.
    /// </summary>
    static IEnumerable<string> Addresses(JsonNode? node) =>
        node is JsonArray a ? a.Select(n => n!.GetValue<string>()) : [node!.GetValue<string>()];

    [Fact]
    public async Task Both_configurations_turn_the_promotions_on_with_pictures_this_server_serves()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user/login", Device);
        var client = Success(await backend.LegacyAsync(HttpMethod.Get, "/api/client_config"));
        var enter = Success(await backend.LegacyAsync(HttpMethod.Get, "/api/enter_sdk_config"));

        Assert.True(client["Nimbrel"]!["images"]!.AsArray().Count >= 2 && client["Nimbrel"]!.Number("time") > 0);
        Assert.StartsWith("https://", client["Nimbrel"]!["url"]!.GetValue<string>());
        Assert.StartsWith("https://", client["WeMedia"]!["ClickURL"]!.GetValue<string>());
        var rows = enter["popUpAdVOList"]!.AsArray();
        Assert.Equal(rows.Count, rows.Select(r => r!["prdId"]!.GetValue<string>()).Distinct().Count());
        Assert.All(rows, r => Assert.StartsWith("https://", r!["oneLinkUrl"]!.GetValue<string>()));
        var marquee = enter["announceConfig"]!["marquee"]!;
        Assert.True(marquee["content"]!.GetValue<string>().Length > 0 && marquee.Number("interval") > 0);

        var pictures = Pictures(client).Concat(Pictures(enter)).ToList();
        // The exact count catches a dropped picture and a stray one: with 3 rows the two replies
        // must yield 7 addresses, repeats included.
        Assert.Equal(rows.Count + 4, pictures.Count);
        foreach (var picture in pictures)
        {
            Assert.StartsWith(backend.Server.BaseUrl + "/pictures/", picture);
            using var reply = await backend.Http.GetAsync(picture);
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            var gif = picture.EndsWith(".gif", StringComparison.Ordinal);
            Assert.Equal(gif ? "image/gif" : "image/png", reply.Content.Headers.ContentType?.MediaType);
            // The content type alone could be wrong, so the first four bytes must match the
            // format's signature; a body under four bytes throws.
            Assert.Equal(gif ? "GIF8"u8.ToArray() : [0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
    }
}
