using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The settings slider for the look sensitivity: an index into the look's multipliers, stored rounded up.</summary>
public sealed class Checkslidervalue : Behaviour
{
    public const int DefaultSensitivity = 5;
    /// <summary>The highest setting: the look has fourteen multipliers.</summary>
    public const int MaxSensitivity = 13;

    public Slider _Slidervalue;
    public static int Sensitivityvalue = DefaultSensitivity;
    public static string SensitivityVal = StoredKeys.Sensitivity;

    private static SettingsStore Store => Engine.Current.Store;

    protected override void Awake()
    {
        if (!Store.HasKey(SensitivityVal)) Store.SetInt(SensitivityVal, DefaultSensitivity);
        Sensitivityvalue = Store.GetInt(SensitivityVal, DefaultSensitivity);
    }

    protected override void OnEnable()
    {
        int stored = Store.GetInt(SensitivityVal, DefaultSensitivity);
        _Slidervalue.Value = stored;
        Sensitivityvalue = stored;
    }

    /// <summary>Bound to the slider's value change.</summary>
    public void CheckSlidervaluefunc()
    {
        Store.SetInt(SensitivityVal, (int)MathF.Ceiling(_Slidervalue.Value));
        Sensitivityvalue = Store.GetInt(SensitivityVal, DefaultSensitivity);
    }
}
