namespace Engine;

/// <summary>
/// A start ruled out by the command line or by the data folder (an input script that cannot be
/// read, another copy running on the folder): nothing was touched, and the message says why.
/// </summary>
public sealed class LaunchRefusedException : Exception
{
    public LaunchRefusedException(string message) : base(message) { }
}
