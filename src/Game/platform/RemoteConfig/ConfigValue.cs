using System.Globalization;

namespace VortexRun.Game.Platform;

/// <summary>
/// One remote value with its text, boolean and number views. Values are data only: they are read, never
/// run. The throwing views mirror the service; the Try forms let a caller keep its value instead.
/// </summary>
public readonly struct ConfigValue
{
    public ConfigValue(string text, ValueSource source)
    {
        StringValue = text;
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    public bool BooleanValue => TryGetBoolean(out var b) ? b : throw new FormatException($"'{StringValue}' is not a boolean value.");

    public double DoubleValue => TryGetDouble(out var d) ? d : throw new FormatException($"'{StringValue}' is not a number.");

    public long LongValue => TryGetDouble(out var d) ? (long)d : throw new FormatException($"'{StringValue}' is not a number.");

    public bool TryGetBoolean(out bool value)
    {
        switch (StringValue.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "y" or "on": value = true; return true;
            case "false" or "0" or "no" or "n" or "off" or "": value = false; return true;
            default: value = false; return false;
        }
    }

    public bool TryGetDouble(out double value) =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public override string ToString() => StringValue;
}
