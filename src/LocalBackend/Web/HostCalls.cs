using System.Globalization;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// What the host application's own services ask of the backend, outside the SDK's endpoints: the device's login
/// (the user made on first use of the device id) and the ad network's revenue report of a finished rewarded ad.
/// </summary>
internal sealed class HostCalls(Database db, Clock clock, BackendLog log)
{
    public const string LoginPath = "/host/login";
    public const string AdRevenuePath = "/host/ad_revenue";
    /// <summary>The key of the ad's value in the ad revenue report.</summary>
    public const string AdValueInput = "value";

    /// <summary>The login answer: the user's code, invitation code and today's rewarded-ad count.</summary>
    public LoginData Login(string deviceId, string? country)
    {
        var nowMs = clock.NowMs;
        var countryCode = CountryCode.Read(country, log);
        return db.Write(s =>
        {
            var user = Users.Enter(s, deviceId, countryCode, nowMs, Terms.Load(s));
            return UserFeature.LoginAnswer(s, user, Clock.DayOf(nowMs));
        });
    }

    /// <summary>
    /// Records a finished rewarded ad of the given value (US dollars) and credits the e-wallet with it; a value above
    /// the terms' bound is refused, as no real ad earns it.
    /// </summary>
    public void CreditAdValue(string deviceId, double adValueUsd)
    {
        if (!double.IsFinite(adValueUsd) || adValueUsd < 0)
            throw BackendRefusal.BadInput(AdValueInput, "an ad's value is a finite amount of 0 or more");
        var nowMs = clock.NowMs;
        db.Write(s =>
        {
            var terms = Terms.Load(s);
            if (adValueUsd > terms.AdValueMaxUsd)
                throw BackendRefusal.BadInput(AdValueInput, string.Create(CultureInfo.InvariantCulture, $"an ad's value is at most {terms.AdValueMaxUsd} US dollars"));
            var user = Users.Enter(s, deviceId, null, nowMs, terms);
            EWalletFeature.CreditAdValue(s, user.Id, adValueUsd, terms, nowMs);
            return 0;
        });
    }
}

/// <summary>
/// The host calls over HTTP, as the plain path speaks (see <see cref="PlainJsonReplies"/>). Login:
/// {"device_id","country"} answers the login JSON as data; ad revenue: {"device_id","value"} (US dollars).
/// </summary>
internal sealed class HostEndpoints(HostCalls calls, PlainJsonReplies replies)
{
    public void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("").WithGroupName("Host");
        group.MapPost(HostCalls.LoginPath, replies.Serve(body =>
            calls.Login(body.RequireString(Users.DeviceIdInput), body.OptionalString("country"))));
        group.MapPost(HostCalls.AdRevenuePath, replies.Serve(body =>
        {
            calls.CreditAdValue(body.RequireString(Users.DeviceIdInput), body.RequireAmount(HostCalls.AdValueInput));
            return null;
        }));
    }
}
