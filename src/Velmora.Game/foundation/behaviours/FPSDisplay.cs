using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Frames per second over <see cref="MeasureInterval"/> of real time, coloured by speed.</summary>
public class FPSDisplay : Component
{
    public static readonly Color Slow = new(1, 0, 0, 1);
    public static readonly Color Medium = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Fast = new(0, 1, 0, 1);

    [NonSerialized] public Text? TextLabel;
    public float MeasureInterval = 0.5f;
    public float ElapsedTime;
    public int FramesCount;

    // Frame rates already formatted, so the read-out does not allocate a text per measurement.
    static readonly Dictionary<int, string> s_texts = new();

    protected override void OnStart() => TextLabel ??= Object.GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (ElapsedTime < MeasureInterval)
        {
            ElapsedTime += Time.UnscaledDeltaTime;
            FramesCount++;
            return;
        }
        // The small bias keeps float noise in the summed frame times from costing a whole frame per second.
        int fps = ElapsedTime > 0 ? (int)(FramesCount / ElapsedTime + 1e-3f) : 0;
        if (TextLabel != null)
        {
            if (!s_texts.TryGetValue(fps, out var text))
            {
                text = string.Format(CultureInfo.InvariantCulture, "{0} FPS", fps);
                if (s_texts.Count < 1000) s_texts[fps] = text;
            }
            TextLabel.Value = text;
            TextLabel.Color = fps <= 14 ? Slow : fps < 25 ? Medium : Fast;
        }
        ElapsedTime = 0;
        FramesCount = 0;
    }
}
