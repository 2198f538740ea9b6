/*
 * Gives components a RectTransform() shortcut that looks it up on their scene object.
 */
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Screens.Combat;

public static class RectOf
{
    public static RectTransform RectTransform(this Component c) => Velmora.Engine.UI.RectTransform.Of(c.Object);
}
