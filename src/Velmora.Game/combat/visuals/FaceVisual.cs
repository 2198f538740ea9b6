namespace Velmora;

/// <summary>Carries the face animator with the trigger "Blink".</summary>
public class FaceVisual : ItemVisual { }
