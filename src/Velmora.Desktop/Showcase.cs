using System.Collections;
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;

namespace Velmora.Desktop;

/// <summary>
/// A small scene of the engine's pieces (procedural sprites, shapes, English and Russian text, motion, sound),
/// opened while the game names no start scene of its own.
/// </summary>
public static class Showcase
{
    public const string SceneName = "Showcase";
    public const string EnglishLine = "Velmora engine showcase";
    public const string RussianLine = "Velmora — Привет, арена!";
    public const float ViewHalfHeight = 5f;
    public const float EnglishY = 3.8f, RussianY = 2.8f, TextSize = 0.6f;
    /// <summary>The text colour; nothing else in the scene uses it, so the window test looks for it.</summary>
    public static readonly Color TextColor = Color.FromBytes(255, 214, 64);

    /// <summary>Screen rectangle (top-left, pixels) holding the two text lines on a screen of the given size.</summary>
    public static RectF TextBand(int width, int height)
    {
        float ppu = height / (2 * ViewHalfHeight);
        float top = height / 2f - (EnglishY + TextSize) * ppu;
        float bottom = height / 2f - (RussianY - TextSize) * ppu;
        return new RectF(width * 0.2f, top, width * 0.6f, bottom - top);
    }

    public static void Register() => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewHalfHeight;
        camera.BackgroundColor = Color.FromBytes(24, 28, 44);

        var atlas = BuildAtlas();

        var sky = new SceneObject("Sky");
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.Sprite = atlas.GetSprite("sky");
        skyRenderer.SortingLayer = "Background";
        // The gradient is one unit square; stretch it past the view so its soft edges stay off screen.
        sky.Transform.LocalScale = new Vector3(30f, 10.5f, 1);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -4.2f, 0);
        ground.AddComponent<GroundStrip>();

        string[] names = { "ball", "star", "crate", "flag" };
        for (int i = 0; i < names.Length; i++)
        {
            var o = new SceneObject(names[i]);
            o.Transform.Position = new Vector3(-6 + i * 4, -1.2f, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = atlas.GetSprite(names[i]);
            r.SortingLayer = "Units";
            var motion = o.AddComponent<Bob>();
            motion.Phase = i * 0.8f;
            motion.Spin = i == 1 ? 60f : 0f;
        }

        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(-2, -1.2f, 0);
        var ringShape = ring.AddComponent<ShapeRenderer>();
        ringShape.Kind = ShapeKind.Circle;
        ringShape.Outline = true;
        ringShape.Radius = 1.3f;
        ringShape.LineWidth = 0.06f;
        ringShape.Color = Color.FromBytes(120, 200, 255, 160);
        ringShape.SortingLayer = "Effects";
        ring.Transform.DoScale(1.15f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ringShape.DoColor(Color.FromBytes(255, 120, 200, 200), 1.6f).SetLoops(-1, LoopType.Yoyo);

        AddText("English", EnglishLine, EnglishY);
        AddText("Russian", RussianLine, RussianY);

        var sound = new SceneObject("Sound");
        var music = sound.AddComponent<AudioSource>();
        music.Clip = AudioClips.Register(Melody());
        music.Loop = true;
        music.Volume = 0.25f;
        music.PlayOnEnable = true;
        sound.AddComponent<Blips>();
    }

    static void AddText(string name, string text, float y)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, y, 0);
        var t = o.AddComponent<TextRenderer>();
        t.Text = text;
        t.Size = TextSize;
        t.Color = TextColor;
        t.SortingLayer = "Foreground";
    }

    static SpriteAtlas BuildAtlas()
    {
        var outline = Color.FromBytes(20, 22, 34);
        return new SpriteAtlasBuilder("Showcase", pixelsPerUnit: 64)
            .Add("sky", 64, 64, b => b.GradientRect(0, 0, b.Width, b.Height, Color.FromBytes(40, 56, 110), Color.FromBytes(90, 70, 120)))
            .Add("ball", 96, 96, b =>
            {
                b.FillCircle(48, 48, 40, Color.FromBytes(70, 150, 230));
                b.FillCircle(36, 34, 14, Color.FromBytes(170, 215, 255));
                b.Outline(outline, 4);
            })
            .Add("star", 112, 112, b =>
            {
                Span<Vector2> pts = stackalloc Vector2[10];
                for (int k = 0; k < 10; k++)
                {
                    float a = -MathF.PI / 2 + k * MathF.PI / 5, r = k % 2 == 0 ? 48 : 20;
                    pts[k] = new Vector2(56 + r * MathF.Cos(a), 58 + r * MathF.Sin(a));
                }
                b.FillPolygon(pts, Color.FromBytes(255, 140, 40));
                b.Outline(outline, 4);
            })
            .Add("crate", 96, 96, b =>
            {
                b.FillRoundedRect(8, 8, 80, 80, 10, Color.FromBytes(150, 96, 60));
                b.Line(20, 20, 76, 76, 8, Color.FromBytes(110, 66, 40));
                b.Line(76, 20, 20, 76, 8, Color.FromBytes(110, 66, 40));
                b.StrokeRoundedRect(8, 8, 80, 80, 10, 4, outline);
            })
            .Add("flag", 120, 80, b =>
            {
                b.FillRect(8, 8, 104, 21, Color.FromBytes(40, 150, 110));
                b.FillRect(8, 29, 104, 22, Color.FromBytes(235, 235, 240));
                b.FillRect(8, 51, 104, 21, Color.FromBytes(120, 60, 160));
                b.FillCircle(60, 40, 8, Color.FromBytes(40, 150, 110));
                b.StrokeRoundedRect(8, 8, 104, 64, 3, 4, outline);
            })
            .Build();
    }

    static AudioClip Melody()
    {
        float[] notes = { Synth.Note(-9), Synth.Note(-5), Synth.Note(-2), Synth.Note(-5), Synth.Note(-7), Synth.Note(-4), Synth.Note(0), 0 };
        return Synth.Notes("S_ShowcaseMusic", notes, 0.3f, Waveform.Triangle, 0.3f);
    }

    /// <summary>Floats up and down and optionally turns.</summary>
    sealed class Bob : Component
    {
        public float Phase;
        public float Spin;
        Vector3 m_home;

        protected override void OnStart() => m_home = Transform.Position;

        protected override void OnUpdate()
        {
            float t = (float)Time.GameTime + Phase;
            Transform.Position = m_home + new Vector3(0, 0.35f * MathF.Sin(t * 2f), 0);
            if (Spin != 0) Transform.Angle += Spin * Time.DeltaTime;
        }
    }

    /// <summary>
    /// A ground band drawn from its own texture through the custom-drawer hook; every half second a hole is punched
    /// into it and only the touched rows are uploaded again.
    /// </summary>
    sealed class GroundStrip : Component, IWorldDrawable
    {
        const int W = 512, H = 48;
        static readonly Vector2 Size = new(24f, 2.25f);
        Texture? m_texture;
        float m_next = 0.4f;
        int m_holes;

        public int SortingLayerIndex => SortingLayers.IndexOf(SortingLayers.DefaultName);
        public int SortingOrder => 0;

        protected override void OnCreated()
        {
            m_texture = new Texture("ground", W, H);
            var b = new ImageBuilder(m_texture);
            b.GradientRect(0, 0, W, H, Color.FromBytes(70, 130, 80), Color.FromBytes(36, 70, 50));
            b.FillRect(0, 0, W, 4, Color.FromBytes(120, 190, 110));
        }

        protected override void OnEnabled() => RenderSystem.AddWorldDrawable(this);
        protected override void OnDisabled() => RenderSystem.RemoveWorldDrawable(this);

        protected override void OnUpdate()
        {
            if (m_texture == null || (float)Time.GameTime < m_next || m_holes >= 12) return;
            m_next += 0.5f;
            int cx = 40 + (m_holes * 167) % (W - 80), r = 14;
            var px = m_texture.Pixels;
            for (int y = 0; y < r; y++)
                for (int x = cx - r; x <= cx + r; x++)
                    if ((x - cx) * (x - cx) + y * y <= r * r) px[(y * W + x) * 4 + 3] = 0;
            m_texture.MarkRowsChanged(0, r - 1);
            m_holes++;
        }

        public bool TryGetWorldBounds(out RectF bounds)
        {
            var p = Transform.Position;
            bounds = new RectF(p.X - Size.X / 2, p.Y - Size.Y / 2, Size.X, Size.Y);
            return true;
        }

        public void DrawWorld(WorldView view)
        {
            if (m_texture == null) return;
            TryGetWorldBounds(out var b);
            view.DrawTexture(m_texture, b, Color.White);
        }
    }

    /// <summary>A short blip every two seconds, over the music.</summary>
    sealed class Blips : Component
    {
        AudioClip? m_blip;

        protected override void OnStart()
        {
            m_blip = AudioClips.Register(Synth.Sweep("S_ShowcaseBlip", 660, 990, 0.12f, Waveform.Square, 0.25f));
            StartRoutine(Loop());
        }

        IEnumerator Loop()
        {
            var source = GetComponent<AudioSource>();
            while (true)
            {
                source?.PlayOneShot(m_blip);
                yield return new WaitForSeconds(2f);
            }
        }
    }
}
