namespace Game.Data;

/// <summary>One stat bonus: an option type and its value.</summary>
public sealed class OptionData
{
    public eOptionType OptionType;
    public float Value;

    public OptionData() { }
    public OptionData(eOptionType optionType, float value) { OptionType = optionType; Value = value; }

    /// <summary>Nothing for the None type or a value that is not above 0.</summary>
    public static OptionData? Create(eOptionType optionType, float value) =>
        optionType == eOptionType.None || !(value > 0) ? null : new OptionData(optionType, value);
}
