namespace Velmora;

/// <summary>Marks the lethal zone's collider object, which bots' ground probes avoid.</summary>
public interface ILethalZone { }
