namespace Nomivo.Engine.Hosting;

/// <summary>The window could not reach a real display; the message is one line meant for the player.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}
