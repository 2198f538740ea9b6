/*
 * Gives pointer tests the current screen centre of a button to aim at.
 */
using Velmora.Engine.UI;

namespace Velmora.Game.Tests.Foundation.UI;

static class ButtonPath
{
    public static System.Numerics.Vector2 Center(this Button b) => RectTransform.Of(b.Object).ScreenCenter;
}
