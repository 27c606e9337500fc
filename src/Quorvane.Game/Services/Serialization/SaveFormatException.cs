namespace Quorvane.Game.Services.Serialization;

/// <summary>Bytes that are not a save of the expected type: damaged, cut short, hostile or of another kind.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
