using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Routes the frame's pointer and key input to the widgets before the game's updates, and walks each canvas for
/// layout, hit-testing and drawing. Hits are tested against raycast targets top-most first (canvas order, then
/// drawing order); the first one takes the pointer, and what it takes does not reach the world
/// (<see cref="IsPointerOverUi"/>). Events go to the nearest object up from the hit that handles them, to every
/// enabled handler component on it.
/// </summary>
public static partial class UiSystem
{
    public const int MousePointerId = -1;
    /// <summary>Pixels a held pointer must move before it counts as dragging.</summary>
    public static float DragThreshold { get; set; } = 10f;

    struct Target
    {
        public Graphic Graphic;
        public RectF Clip;
        public bool HasClip;
    }

    enum Pass { Layout, Collect, Draw }

    static readonly List<Canvas> s_canvases = new();
    static readonly List<Target> s_targets = new(256);
    static readonly PointerEventData s_mouse = new(MousePointerId);
    static readonly Dictionary<int, PointerEventData> s_touches = new();
    static readonly List<PointerEventData> s_touchList = new();
    static readonly List<Joystick> s_joysticks = new();
    static readonly List<ModalOverlay> s_overlays = new();
    static ModalOverlay? s_keyboardOverlay;
    static Selectable? s_selected;
    static bool s_orderDirty;
    static IRenderBackend? s_drawBackend;

    /// <summary>The widget that has keyboard focus (an input field being edited), or null.</summary>
    public static Selectable? Selected => s_selected != null && s_selected.IsAlive ? s_selected : null;

    /// <summary>The enabled canvases, in drawing order.</summary>
    public static IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return s_canvases; } }

    /// <summary>The mouse as a pointer (its last routed state).</summary>
    public static PointerEventData Mouse => s_mouse;

    /// <summary>True when the pointer is over a widget that takes hits, or is held after going down on one.</summary>
    public static bool IsPointerOverUi(int pointerId = MousePointerId)
    {
        var p = pointerId == MousePointerId ? s_mouse : s_touches.GetValueOrDefault(pointerId);
        if (p == null) return false;
        return p.Hovered != null || (p.IsDown && p.PressHit != null);
    }

    public static bool IsPointerOverGameObject(int pointerId = MousePointerId) => IsPointerOverUi(pointerId);

    /// <summary>The top-most raycast target at a screen point (pixels, y down), as of this frame's routing.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        for (int i = s_targets.Count - 1; i >= 0; i--)
        {
            var t = s_targets[i];
            if (!t.Graphic.IsAlive) continue;
            if (t.HasClip && !t.Clip.Contains(screen)) continue;
            if (t.Graphic.HitTest(screen)) return t.Graphic;
        }
        return null;
    }

    public static void SetSelected(Selectable? selectable)
    {
        if (s_selected == selectable) return;
        var old = s_selected;
        s_selected = selectable;
        if (old != null && old.IsAlive) Guard(old, static o => o.OnDeselected());
        if (selectable != null) Guard(selectable, static o => o.OnSelected());
    }

    // ---- registration ----

    internal static void Register(Canvas canvas) { if (!s_canvases.Contains(canvas)) { s_canvases.Add(canvas); s_orderDirty = true; } }
    internal static void Unregister(Canvas canvas) => s_canvases.Remove(canvas);
    internal static void CanvasOrderChanged() => s_orderDirty = true;
    internal static void Register(Joystick j) { if (!s_joysticks.Contains(j)) s_joysticks.Add(j); }
    internal static void Unregister(Joystick j) => s_joysticks.Remove(j);
    internal static void Register(ModalOverlay o) { if (!s_overlays.Contains(o)) s_overlays.Add(o); }
    internal static void Unregister(ModalOverlay o) => s_overlays.Remove(o);

    static void SortCanvases()
    {
        if (!s_orderDirty) return;
        s_orderDirty = false;
        // Stable insertion sort: equal orders keep their enable order, as the overlays draw them.
        for (int i = 1; i < s_canvases.Count; i++)
        {
            var c = s_canvases[i];
            int j = i - 1;
            while (j >= 0 && s_canvases[j].SortOrder > c.SortOrder) { s_canvases[j + 1] = s_canvases[j]; j--; }
            s_canvases[j + 1] = c;
        }
    }

    // A canvas below no other canvas draws and takes input on its own, wherever it hangs in the hierarchy
    // (an ads or services object may carry one); a nested canvas is part of its root's tree.
    static bool IsRoot(Canvas c)
    {
        for (var p = c.Object.Transform.Parent; p != null; p = p.Parent)
            if (p.Object.GetComponent<Canvas>() != null) return false;
        return true;
    }

    // ---- frame ----

    internal static void ProcessInput()
    {
        SortCanvases();
        s_targets.Clear();
        for (int i = 0; i < s_canvases.Count; i++)
            if (IsRoot(s_canvases[i])) Walk(s_canvases[i].Transform, null, 1f, true, true, false, default, Pass.Collect);

        var state = Input.Input.State;
        int left = (int)MouseButton.Left;
        RoutePointer(s_mouse, state.MousePosition, state.MousePressed[left], state.MouseDown[left], state.MouseReleased[left], state.MouseWheel);
        RouteTouches(state);

        // Chosen before anything hears this frame's keys, so a dialog that Escape closes still holds them all frame.
        s_keyboardOverlay = TopOverlay();
        if (s_keyboardOverlay != null && state.KeyPressed[(int)Key.Escape])
        {
            try { s_keyboardOverlay.PressEscape(); }
            catch (Exception e) { Log.Error($"UI escape handler failed: {e}", s_keyboardOverlay); }
        }

        var sel = Selected;
        if (sel != null && !sel.IsActiveAndEnabled) { SetSelected(null); sel = null; }
        if (sel != null && !IsKeyboardTaken(sel))
        {
            try { sel.ProcessKeyboard(state); }
            catch (Exception e) { Log.Error($"UI keyboard handler failed: {e}", sel); }
        }

        for (int i = 0; i < s_joysticks.Count; i++)
        {
            var j = s_joysticks[i];
            try { j.ProcessBindings(state, IsKeyboardTaken(j)); }
            catch (Exception e) { Log.Error($"Joystick failed: {e}", j); }
        }
    }

    // ---- keyboard owner ----

    /// <summary>The top-most modal overlay as of this frame's input, or null.</summary>
    public static ModalOverlay? KeyboardOverlay => s_keyboardOverlay;

    /// <summary>
    /// True when this frame's keys and gamepad belong to a modal overlay drawn over <paramref name="reader"/>: the
    /// reader is under its canvas, earlier in the same canvas, or on no canvas at all. Every component that reads
    /// keys or the gamepad asks this first.
    /// </summary>
    public static bool IsKeyboardTaken(Component reader)
    {
        var top = s_keyboardOverlay;
        if (top == null) return false;
        // Destroyed since the input was read: the frame's keys were still its own.
        if (!top.IsAlive) return true;
        return DrawnUnder(reader.Transform, top.Transform);
    }

    static ModalOverlay? TopOverlay()
    {
        ModalOverlay? top = null;
        for (int i = 0; i < s_overlays.Count; i++)
        {
            var o = s_overlays[i];
            if (!o.IsAlive || !o.IsActiveAndEnabled || RootCanvas(o.Transform) == null) continue;
            if (top == null || DrawnUnder(top.Transform, o.Transform)) top = o;
        }
        return top;
    }

    // Drawn before the overlay and not part of it; what belongs to no canvas is under every widget.
    static bool DrawnUnder(Transform t, Transform overlay)
    {
        if (t.IsChildOf(overlay)) return false;
        var mine = RootCanvas(t);
        if (mine == null) return true;
        var theirs = RootCanvas(overlay);
        if (theirs == null) return false;
        if (mine != theirs) return s_canvases.IndexOf(mine) < s_canvases.IndexOf(theirs);
        return BeforeInTree(t, overlay);
    }

    static Canvas? RootCanvas(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p != null; p = p.Parent)
            if (p.Object.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    // Depth-first order within one tree (a parent draws before its children); b is not inside a.
    static bool BeforeInTree(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        while (db > da) { b = b.Parent!; db--; }
        if (a == b) return true; // a holds b
        while (da > db) { a = a.Parent!; da--; }
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        return a.GetSiblingIndex() < b.GetSiblingIndex();
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static void RouteTouches(InputState state)
    {
        for (int i = 0; i < s_touchList.Count; i++) s_touchList[i].Present = false;
        var touches = state.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!s_touches.TryGetValue(t.Id, out var p))
            {
                p = new PointerEventData(t.Id);
                s_touches[t.Id] = p;
                s_touchList.Add(p);
            }
            p.Present = true;
            RoutePointer(p, t.Position, t.Pressed, t.Down, t.Released, 0);
            if (!t.Down) LeaveAll(p);
        }
        // A touch that vanished without a release still ends.
        for (int i = 0; i < s_touchList.Count; i++)
        {
            var p = s_touchList[i];
            if (p.Present) continue;
            if (p.IsDown) RoutePointer(p, p.Position, false, false, true, 0);
            LeaveAll(p);
        }
    }

    static void LeaveAll(PointerEventData p)
    {
        if (p.EnterTarget != null) { Execute(p.EnterTarget, p, s_exit); p.EnterTarget = null; }
        p.Hovered = null;
    }

    static void RoutePointer(PointerEventData p, Vector2 position, bool pressed, bool down, bool released, float wheel)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = wheel;
        var hit = Raycast(position)?.Object;

        if (pressed)
        {
            Hover(p, hit);
            Press(p, hit);
            if (down) return;
        }
        else if (p.IsDown) Drag(p);
        Hover(p, hit);
        if (released && p.IsDown) Release(p, hit);
        if (wheel != 0 && hit != null) Execute(FindHandler<IScrollHandler>(hit), p, s_scroll);
    }

    static void Hover(PointerEventData p, SceneObject? hit)
    {
        p.Hovered = hit;
        var target = FindEnterExitHandler(hit);
        if (target == p.EnterTarget) return;
        var old = p.EnterTarget;
        p.EnterTarget = target;
        if (old != null && old.IsAlive) Execute(old, p, s_exit);
        if (target != null) Execute(target, p, s_enter);
    }

    static void Press(PointerEventData p, SceneObject? hit)
    {
        p.IsDown = true;
        p.PressPosition = p.Position;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.EligibleForClick = true;
        p.PressHit = hit;

        // Pressing anywhere but the focused widget takes the focus away.
        var sel = Selected;
        if (sel != null && (hit == null || !hit.Transform.IsChildOf(sel.Transform))) SetSelected(null);

        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        Execute(down, p, s_down);
        p.PointerPress = down ?? click;
        p.PointerClick = click;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
        if (p.PointerDrag != null) Execute(p.PointerDrag, p, s_initDrag);
    }

    static void Drag(PointerEventData p)
    {
        if (!p.Dragging)
        {
            bool far = (p.Position - p.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (!far && !(p.UseDragThreshold == false && p.PointerDrag != null && p.Delta != Vector2.Zero)) return;
            p.Dragging = true;
            if (p.PointerDrag != null)
            {
                Execute(p.PointerDrag, p, s_beginDrag);
                // The drag belongs to another widget (a scroll view under a button): the press ends without a click.
                if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
                {
                    Execute(p.PointerPress, p, s_up);
                    p.PointerPress = null;
                    p.EligibleForClick = false;
                }
            }
        }
        if (p.PointerDrag != null && p.Delta != Vector2.Zero) Execute(p.PointerDrag, p, s_drag);
    }

    static void Release(PointerEventData p, SceneObject? hit)
    {
        if (p.Delta != Vector2.Zero) Drag(p);
        p.IsDown = false;
        if (p.PointerPress != null) Execute(p.PointerPress, p, s_up);
        var click = FindHandler<IPointerClickHandler>(hit);
        if (p.EligibleForClick && p.PointerClick != null && click == p.PointerClick) Execute(click, p, s_click);
        if (p.Dragging && p.PointerDrag != null) Execute(p.PointerDrag, p, s_endDrag);
        p.PointerPress = null;
        p.PointerClick = null;
        p.PointerDrag = null;
        p.PressHit = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }

    // ---- handler lookup ----

    static readonly Action<IPointerEnterHandler, PointerEventData> s_enter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> s_exit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_initDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<IScrollHandler, PointerEventData> s_scroll = static (h, e) => h.OnScroll(e);

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled component of type T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Object;
        }
        return null;
    }

    static SceneObject? FindEnterExitHandler(SceneObject? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.m_components;
            for (int i = 0; i < comps.Count; i++)
                if ((comps[i] is IPointerEnterHandler || comps[i] is IPointerExitHandler) && comps[i].IsActiveAndEnabled) return t.Object;
        }
        return null;
    }

    static void Execute<T>(SceneObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !target.IsAlive) return;
        var comps = target.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { Log.Error($"UI event handler failed: {ex}", comps[i]); }
        }
    }

    static void Guard<T>(T target, Action<T> call) where T : Component
    {
        try { call(target); }
        catch (Exception ex) { Log.Error($"UI handler failed: {ex}", target); }
    }

    // ---- tree walk ----

    internal static void LayoutCanvas(Canvas canvas)
    {
        if (IsRoot(canvas)) Walk(canvas.Transform, null, 1f, true, true, false, default, Pass.Layout);
        else RectTransform.Of(canvas.Object).EnsureLayout();
    }

    internal static void LayoutAll()
    {
        for (int i = 0; i < s_canvases.Count; i++) LayoutCanvas(s_canvases[i]);
    }

    internal static void DrawCanvas(Canvas canvas, IRenderBackend backend)
    {
        if (!IsRoot(canvas) || !canvas.IsActiveAndEnabled) return;
        s_drawBackend = backend;
        Walk(canvas.Transform, null, 1f, true, true, false, default, Pass.Draw);
        s_drawBackend = null;
    }

    static void Walk(Transform t, RectTransform? parentRect, float alpha, bool interactable, bool blocks, bool hasClip, RectF clip, Pass pass)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.m_components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform r) rt = r;
        if (rt == null) return; // only rectangle-transform objects belong to the widget tree

        // Most nodes carry a rectangle and one graphic: the loops below run only for the kinds present.
        var kinds = rt.Kinds;
        bool clips = false, showGraphic = true;
        if ((kinds & UiKinds.Modifier) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case CanvasGroup g:
                        if (g.IgnoreParentGroups) { alpha = g.Alpha; interactable = g.Interactable; blocks = g.BlocksRaycasts; }
                        else { alpha *= g.Alpha; interactable &= g.Interactable; blocks &= g.BlocksRaycasts; }
                        break;
                    case Mask m: clips = true; showGraphic = m.ShowMaskGraphic; break;
                    case RectMask2D: clips = true; break;
                }
            }
        }

        rt.UpdateFromParent(parentRect);
        if ((kinds & UiKinds.SelfFitter) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is ILayoutSelfController fitter) fitter.Apply(rt);
            }
        }
        if ((kinds & UiKinds.Arranger) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is LayoutGroup lg && c.IsActiveAndEnabled) lg.Arrange(rt);
                else if (c is Selectable s) s.RefreshState(interactable);
            }
        }

        if (pass != Pass.Layout && (kinds & UiKinds.Graphic) != 0)
        {
            var ctx = new UiDrawContext { Backend = s_drawBackend!, Alpha = alpha, HasClip = hasClip, Clip = clip };
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                if (pass == Pass.Collect)
                {
                    if (blocks && g.RaycastTarget) s_targets.Add(new Target { Graphic = g, Clip = clip, HasClip = hasClip });
                }
                else if (alpha > 0 && (showGraphic || !clips))
                {
                    try { g.Draw(ctx); }
                    catch (Exception e) { Log.Error($"Drawing a widget failed: {e}", g); }
                }
            }
        }

        bool pushed = false;
        if (clips)
        {
            var own = rt.ScreenRect;
            clip = hasClip ? clip.Intersect(own) : own;
            hasClip = true;
            if (pass == Pass.Draw) { s_drawBackend!.PushClip(clip); pushed = true; }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rt, alpha, interactable, blocks, hasClip, clip, pass);
        if (pushed) s_drawBackend!.PopClip();

        if (pass == Pass.Draw && alpha > 0 && (kinds & UiKinds.Overlay) != 0)
        {
            var ctx = new UiDrawContext { Backend = s_drawBackend!, Alpha = alpha, HasClip = hasClip, Clip = clip };
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiOverlayDrawer d && comps[i].IsActiveAndEnabled) d.DrawOver(ctx);
        }
    }

    internal static void Reset()
    {
        s_canvases.Clear();
        s_targets.Clear();
        s_touches.Clear();
        s_touchList.Clear();
        s_joysticks.Clear();
        s_overlays.Clear();
        s_keyboardOverlay = null;
        s_selected = null;
        s_orderDirty = false;
        ResetPointer(s_mouse);
        UiScreen.Reset();
        UiFonts.Reset();
    }

    static void ResetPointer(PointerEventData p)
    {
        p.Position = p.Delta = p.PressPosition = Vector2.Zero;
        p.IsDown = p.Dragging = p.EligibleForClick = false;
        p.Hovered = p.PointerPress = p.PointerDrag = p.PointerClick = p.PressHit = p.EnterTarget = null;
    }
}

/// <summary>A component drawn after its object's children (the caret of an input field).</summary>
internal interface IUiOverlayDrawer
{
    void DrawOver(in UiDrawContext ctx);
}

/// <summary>A component that sets its own rectangle's size before its children are laid out.</summary>
internal interface ILayoutSelfController
{
    void Apply(RectTransform rect);
}
