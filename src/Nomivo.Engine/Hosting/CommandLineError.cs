namespace Nomivo.Engine.Hosting;

/// <summary>A command line the game cannot run with; the message says what is wrong and how to fix it.</summary>
public sealed class CommandLineError : Exception
{
    public CommandLineError(string message) : base(message)
    {
    }
}
