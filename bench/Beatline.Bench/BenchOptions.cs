using System.Globalization;

namespace Beatline.Bench;

/// <summary>
/// The options after a benchmark's name (<c>--level 2 --seconds 120</c>): whole numbers with a fallback,
/// and flags. A value that is missing or not a positive whole number says so and keeps the fallback.
/// </summary>
public sealed class BenchOptions
{
    private readonly string[] _args;

    public BenchOptions(string[] args) => _args = args;

    /// <summary>The positive whole number after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public int Int(string name, int fallback)
    {
        int i = Array.IndexOf(_args, name);
        if (i < 0) return fallback;
        if (i + 1 < _args.Length && int.TryParse(_args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        Console.Error.WriteLine($"{name} needs a positive whole number; using {fallback}");
        return fallback;
    }

    /// <summary>The word after <paramref name="name"/> when it is one of <paramref name="choices"/>, else <paramref name="fallback"/>.</summary>
    public string Choice(string name, string fallback, params string[] choices)
    {
        int i = Array.IndexOf(_args, name);
        if (i < 0) return fallback;
        if (i + 1 < _args.Length && Array.IndexOf(choices, _args[i + 1]) >= 0) return _args[i + 1];
        Console.Error.WriteLine($"{name} needs one of {string.Join(", ", choices)}; using {fallback}");
        return fallback;
    }

    /// <summary>The word after <paramref name="name"/>, or null when the option is not given.</summary>
    public string? Text(string name)
    {
        int i = Array.IndexOf(_args, name);
        if (i < 0) return null;
        if (i + 1 < _args.Length && !_args[i + 1].StartsWith("--", StringComparison.Ordinal)) return _args[i + 1];
        Console.Error.WriteLine($"{name} needs a value; ignored");
        return null;
    }

    /// <summary>True when <paramref name="name"/> is given.</summary>
    public bool Flag(string name) => Array.IndexOf(_args, name) >= 0;
}
