namespace Quorvane.Game.Services.Platform;

/// <summary>
/// The question the local games service asks when the game wants the player signed in: accept with the shown name,
/// change the name first, or decline. The window draws it; tests answer it directly.
/// </summary>
public sealed class SignInPrompt
{
    /// <summary>The longest account name the prompt accepts.</summary>
    public const int MaxNameLength = 24;

    private Action<string?>? _answer;

    internal SignInPrompt(string name, Action<string?> answer)
    {
        Name = name;
        _answer = answer;
    }

    /// <summary>The account name shown, accepted as it stands.</summary>
    public string Name { get; private set; }

    /// <summary>Until the player accepted or declined.</summary>
    public bool IsOpen => _answer is not null;

    /// <summary>Raised once, when the player has answered.</summary>
    public event Action? Closed;

    /// <summary>Changes the shown name; a blank name is refused and the old one kept.</summary>
    public bool ChangeName(string name)
    {
        var trimmed = name.Trim();
        if (trimmed.Length == 0 || trimmed.Length > MaxNameLength || trimmed.Any(char.IsControl))
        {
            return false;
        }

        Name = trimmed;
        return true;
    }

    /// <summary>Signs in with the shown name.</summary>
    public void Accept() => Close(Name);

    /// <summary>Stays signed out; the service does not ask again in this run.</summary>
    public void Decline() => Close(null);

    private void Close(string? name)
    {
        var answer = _answer;
        if (answer is null)
        {
            return;
        }

        _answer = null;
        answer(name);
        Closed?.Invoke();
    }
}
