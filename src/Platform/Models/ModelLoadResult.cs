namespace Platform.Models;

/// <summary>What a parser made of a file: the model (none when nothing usable was found) and what was wrong with it.</summary>
public sealed record ModelLoadResult(Model? Model, IReadOnlyList<string> Errors)
{
    public bool Succeeded => Model is not null;
}
