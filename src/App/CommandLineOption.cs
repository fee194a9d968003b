namespace Hideout.App;

/// <summary>
/// One row of the command-line table: the flag, the name of its value (null for a switch), the help
/// line, and how it sets the options. The parser, the usage line and the help text are all read
/// from these rows, so a new flag is one new row.
/// </summary>
public sealed class CommandLineOption
{
    /// <summary>Sets the options from the flag's value ("" for a switch); returns the error to report, or null.</summary>
    public delegate string? Setter(ref AppOptions options, string value);

    public CommandLineOption(string flag, string? valueName, string help, Setter apply, params string[] aliases)
    {
        Flag = flag;
        ValueName = valueName;
        Help = help;
        Apply = apply;
        Aliases = aliases;
    }

    public string Flag { get; }

    /// <summary>What the value is called in the usage line (WxH, N, FILE.png); null when the flag takes none.</summary>
    public string? ValueName { get; }

    public string Help { get; }

    public Setter Apply { get; }

    /// <summary>Other spellings of the flag, left out of the usage line.</summary>
    public IReadOnlyList<string> Aliases { get; }

    public bool TakesValue => ValueName != null;

    /// <summary>The value may be left out: the flag takes the next argument only when it is not another flag.</summary>
    public bool ValueOptional { get; init; }

    /// <summary>The flag with its value's name: "--size WxH", "--editor [FILE]".</summary>
    public string Synopsis => ValueName == null ? Flag : ValueOptional ? $"{Flag} [{ValueName}]" : Flag + " " + ValueName;

    public bool Matches(string arg)
    {
        if (arg == Flag)
        {
            return true;
        }
        for (int i = 0; i < Aliases.Count; i++)
        {
            if (arg == Aliases[i])
            {
                return true;
            }
        }
        return false;
    }
}
