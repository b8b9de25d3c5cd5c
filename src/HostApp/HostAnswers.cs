using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>Sends answers to the SDK host object as "id|payload"; the engine delivers them next frame.</summary>
public sealed class HostAnswers(World world)
{
    public const string TargetObject = "SDKGaming";
    public const string TargetMethod = "SDKCallBack";

    public void Send(string callId, string payload)
    {
        Log.Debug($"host answers {callId}: {LogMask.Json(payload)}");
        world.Messages.Post(TargetObject, TargetMethod, callId + "|" + payload);
    }
}
