namespace Hideout.Engine.Ads;

/// <summary>A refusal or failure from the SDK or its network; its text form is the message.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}
