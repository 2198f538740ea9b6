namespace Velmora.GAS;

public static class GASStatics
{
    public static Effect? Implementation(EffectData? a_data)
    {
        if (a_data == null) return null;
        return a_data.impl switch
        {
            EffectData.EImplementation.BASE or EffectData.EImplementation.ATTRIB_MF => new Effect(a_data),
            _ => null,
        };
    }

    /// <summary>There is no catalogue of effects by id, so an id never yields an effect.</summary>
    public static Effect? Implementation(string? a_effectUID) => null;
}
