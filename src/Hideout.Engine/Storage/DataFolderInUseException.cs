namespace Hideout.Engine.Storage;

/// <summary>Another running copy of the game holds the data folder; the message says which folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string message)
        : base(message)
    {
    }
}
