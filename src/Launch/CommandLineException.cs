namespace TankBattle.Launch;

/// <summary>A bad command line; the message is the one-line error shown to the user.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
