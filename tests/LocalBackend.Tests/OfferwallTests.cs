/*
 * Checks the offer wall from the client's side, each test on a backend of its own. One test
 * follows every picture address the wall lists and asks for names that must not be found. The
 * other sends one encrypted claim twenty times at once, then compares the wall's balance and task
 * status before and after. It goes through PostRawAsync and ReadEnvelope, as the body is encrypted
 * by hand.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The offer wall's seeded apps with their pictures, and a finished task's claim against racing requests.</summary>
public class OfferwallTests
{
    private const string Device = "device-wall-01";

    [Fact]
    public async Task Every_seeded_app_points_at_a_picture_this_server_serves_and_other_names_are_not_found()
    {
        await using var backend = await TestBackend.StartAsync();
        var wall = (await backend.PostAsync("/api/offerwall_config/get", Device)).Data();
        var pictures = wall["task_list"]!.AsArray().Select(t => t!["image_url"]!.GetValue<string>()).Distinct().ToList();

        // Keeps the loop below from passing on an empty list; apps that share a picture are
        // fetched once.
        Assert.True(pictures.Count > 1);
        foreach (var picture in pictures)
        {
            Assert.StartsWith(backend.Server.BaseUrl + "/pictures/", picture);
            using var reply = await backend.Http.GetAsync(picture);
            Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            // A PNG file opens with these four bytes, so the content is checked and not just its
            // declared type.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
        // The encoded slash keeps the dots and the file name in one path segment, so the client
        // does not fold them away before the request is sent.
        foreach (var missing in new[] { "/pictures/none.png", "/pictures/..%2FLocalBackend.dll", "/pictures/%2E%2E%2Fappsettings.json" })
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync(missing)).StatusCode);
    }

    [Fact]
    public async Task Twenty_identical_claims_of_a_finished_task_pay_it_once()
    {
        await using var backend = await TestBackend.StartAsync();
        var before = (await backend.PostAsync("/api/offerwall_config/get", Device)).Data();
        // Status 2 is a finished task still to be claimed; the claim turns it into 3, as the last
        // check reads.
        var task = before["task_list"]!.AsArray().First(t => t!["status"]!.GetValue<int>() == 2)!;
        // Encrypted once, outside the race, so all twenty requests carry the very same text.
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device).Also(b =>
        {
            b["offerwall_config_id"] = 1;
            b["offerwall_task_code"] = task["code"]!.GetValue<string>();
        }).ToJsonString());

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/offerwall_collect/add", body))));

        var codes = replies.Select(r => backend.ReadEnvelope(r).Code()).ToList();
        Assert.Single(codes, c => c == 200);
        Assert.All(codes.Where(c => c != 200), c => Assert.Equal(409, c));
        var after = (await backend.PostAsync("/api/offerwall_config/get", Device)).Data();
        // The balance grows by one payment, whatever the replies said; a second would show here.
        Assert.Equal(before.Number("available_usd_amount") + task.Number("usd_amount"), after.Number("available_usd_amount"), 6);
        var claimed = after["task_list"]!.AsArray().Single(t => t!["code"]!.GetValue<string>() == task["code"]!.GetValue<string>())!;
        Assert.Equal(3, claimed["status"]!.GetValue<int>());
    }
}
