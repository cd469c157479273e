namespace Zorvath.Engine;

/// <summary>Which characters an <see cref="InputField"/> accepts and how it shows them.</summary>
public enum InputContentType
{
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>Digits only (PINs, codes).</summary>
    Pin,
    /// <summary>Any text, shown as asterisks.</summary>
    Password,
}
