namespace Whirlpop.Game;

/// <summary>Experiment variants. C exists in the stored format but is never drawn.</summary>
public enum Variant
{
    A = 0,
    B = 1,
    C = 2,
}

/// <summary>Assigns the player once and for ever to variant A or B, stored under "variant_name".</summary>
public sealed class ABTestUtils : SingletonComponent<ABTestUtils>
{
    public const string variantName = "variant_name";
    Variant _variant;

    public Variant variant => _variant;

    protected override void SingletonStarted()
    {
        var prefs = Engine.Prefs;
        if (prefs.HasKey(variantName))
        {
            _variant = (Variant)prefs.GetInt(variantName, 0);
            return;
        }
        _variant = (Variant)Engine.Random.Range(0, 2);
        prefs.SetInt(variantName, (int)_variant); // the store writes through: saved at once
    }
}
