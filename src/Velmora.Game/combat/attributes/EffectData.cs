/*
 * Carries the settings from which GASStatics.Implementation builds an Effect, with impl deciding
 * whether one is built.
 */
namespace Velmora.GAS;

/// <summary>Description of an effect. Payload strings are carried, never interpreted.</summary>
[Serializable]
public class EffectData
{
    public enum EType { ONE_TIME = 0, PERSISTENT = 1 }
    public enum EImplementation { BASE = 0, ATTRIB_MF = 1, OTHER = 2 }

    public string id = "";
    public EType type;
    public EImplementation impl;
    public float duration;
    public List<string>? payload;

    public EffectData() { }

    public EffectData(EffectData? a_data)
    {
        if (a_data == null) return;
        id = a_data.id;
        type = a_data.type;
        impl = a_data.impl;
        duration = a_data.duration;
        // A new list keeps later additions to one copy's payload out of the other; null stays
        // null.
        payload = a_data.payload == null ? null : new List<string>(a_data.payload);
    }
}
