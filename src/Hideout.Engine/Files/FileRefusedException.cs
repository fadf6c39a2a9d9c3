namespace Hideout.Engine.Files;

/// <summary>A file that was not read because it is not a regular file or is larger than its kind allows.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message)
        : base(message)
    {
    }
}
