using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Assets;
using Velmora.Engine.Async;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace KavrinPlugin;

/// <summary>Stateless helpers over lists, strings, vectors, items and scene objects; absent inputs give defaults.</summary>
public static partial class ExtensionMethods
{
    public static T? GetSafe<T>(this IList<T>? SomeList, int Index) =>
        SomeList == null || Index < 0 || Index >= SomeList.Count ? default : SomeList[Index];

    public static T? GetSafe<T>(this T[]? SomeArray, int Index) =>
        SomeArray == null || Index < 0 || Index >= SomeArray.Length ? default : SomeArray[Index];

    public static bool IsNullOrEmpty<T>(this ICollection<T>? SomeList) => SomeList == null || SomeList.Count == 0;

    public static T? Random<T>(this IList<T>? ChooseFrom) =>
        ChooseFrom == null || ChooseFrom.Count == 0 ? default : ChooseFrom[Rand.Range(0, ChooseFrom.Count)];

    public static Vector2 Rotate(this Vector2 Vec, float Degrees)
    {
        float d = Degrees * 0.017453292f;
        float c = MathF.Cos(d), s = MathF.Sin(d);
        return new Vector2(Vec.X * c - Vec.Y * s, Vec.X * s + Vec.Y * c);
    }

    /// <summary>Degrees from +y turning towards +x, in [0, 360).</summary>
    public static float Angle(this Vector2 Vec)
    {
        float a = MathF.Atan2(Vec.X, Vec.Y) * 57.29578f;
        return Vec.X < 0 ? a + 360f : a;
    }

    /// <summary>Distinct random integers from [Min, Max) in draw order; at most 100 draws.</summary>
    public static List<int> RndNums(int Min, int Max, int Amount)
    {
        var result = new List<int>();
        if (Min >= Max) return result;
        long span = (long)Max - Min;
        if (span == Amount)
        {
            for (int i = Min; i < Max; i++) result.Add(i);
            return result;
        }
        if (Amount > span) return result;
        for (int draw = 0; draw < 100; draw++)
        {
            int n = Rand.Range(Min, Max);
            if (!result.Contains(n)) result.Add(n);
            if (result.Count >= Amount) break;
        }
        return result;
    }

    /// <summary>The point projects strictly inside the screen widened by the offsets; its depth is not tested.</summary>
    public static bool IsOnScreen(this Camera? Cam, Vector3 WolrdPos, float WidthOffset = 0, float HeightOffset = 0)
    {
        if (Cam == null || !Cam.IsAlive) return false;
        var p = Cam.WorldToScreenPoint(WolrdPos);
        return -WidthOffset < p.X && p.X < RenderSystem.ScreenWidth + WidthOffset
            && -HeightOffset < p.Y && p.Y < RenderSystem.ScreenHeight + HeightOffset;
    }

    public static int RandomNear(this int Value, int Delta) =>
        Rand.Range(Math.Max(Value - Delta, 1), Math.Max(Value + Delta, 2));

    public static Vector3 NearInCircleRaidus(this Vector3 InitialPos, float Radius)
    {
        var d = Rand.InsideUnitCircle * Radius;
        return new Vector3(InitialPos.X + d.X, InitialPos.Y + d.Y, InitialPos.Z);
    }

    public static bool NotNulAndEmpty(this string? Str) => !string.IsNullOrEmpty(Str);

    public static string RemoveNewLinesAndSpaces(this string? InStr)
    {
        if (string.IsNullOrEmpty(InStr)) return "";
        return InStr.Replace("\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
    }

    public static string ToPercent(this float Value, bool bAddSymbol = true)
    {
        var text = ((long)MathF.Floor(Value * 100f)).ToString(CultureInfo.InvariantCulture);
        return bAddSymbol ? text + "%" : text;
    }

    public static bool TypeUIDEqual(this Item? I1, Item? I2) =>
        I1 != null && I2 != null && !string.IsNullOrEmpty(I1.Type) && string.Equals(I1.Type, I2.Type, StringComparison.Ordinal)
        && !string.IsNullOrEmpty(I1.UID) && string.Equals(I1.UID, I2.UID, StringComparison.Ordinal);

    public static Item? GetFirstWithTypeUID(this IList<Item>? List, Item? Other)
    {
        if (List == null || Other == null) return null;
        for (int i = 0; i < List.Count; i++)
            if (List[i].TypeUIDEqual(Other)) return List[i];
        return null;
    }

    public static bool IsLootBox(this Item? I) => I != null && !string.IsNullOrEmpty(I.Type) && I.Type == Constants.ItemTypes.LootBox;

    public static bool IsResource(this Item? I) => I != null && !string.IsNullOrEmpty(I.Type) && I.Type == Constants.ItemTypes.Resource;

    /// <summary>A pooled object goes back to its pool; anything else is released and destroyed at the end of the frame.</summary>
    public static void CustomDestroy(this SceneObject? GO)
    {
        if (GO == null || !GO.IsAlive) return;
        var marker = GO.GetComponent<PoolObject>();
        if (marker != null && marker.PoolID >= 0 && !string.IsNullOrEmpty(marker.PoolTag)) GO.PoolDestroy();
        else GO.ADestroy();
    }

    /// <summary>The first transform of that name in the subtree, pre-order.</summary>
    public static Transform? FindTransform(this Transform? T, string? Name)
    {
        if (T == null || string.IsNullOrEmpty(Name)) return null;
        if (string.Equals(T.Name, Name, StringComparison.Ordinal)) return T;
        for (int i = 0; i < T.ChildCount; i++)
        {
            var hit = T.GetChild(i).FindTransform(Name);
            if (hit != null) return hit;
        }
        return null;
    }

    public static Vector2 WorldToCanvasCoords(this Vector3 Pos, Vector2 CanvasSize)
    {
        var cam = Camera.Main;
        if (cam == null) return Vector2.Zero;
        var v = cam.WorldToViewportPoint(Pos);
        // The engine's viewport runs y down; canvas units run y up.
        return new Vector2((v.X - 0.5f) * CanvasSize.X, (0.5f - v.Y) * CanvasSize.Y);
    }

    /// <summary>A routine that loads a sprite and puts it on the image; a failed load leaves the image as it was.</summary>
    public static IEnumerator LoadSprite(this Image I, string UID)
    {
        var load = AssetRegistry.LoadAsync<object>(UID, CancellationToken.None);
        while (!load.IsCompleted) yield return null;
        if (load.IsCompletedSuccessfully && load.Result != null) I.Sprite = load.Result as Sprite;
    }

    /// <summary>Starts a sprite load and returns at once; the sprite is put on the image when it arrives.</summary>
    public static void LoadSpriteAsync(this Image I, string Address) => SetWhenLoaded(I, Address).Forget();

    static async Task SetWhenLoaded(Image target, string address)
    {
        var sprite = await AssetRegistry.LoadAsync<Sprite>(address, CancellationToken.None);
        if (sprite != null && target.IsAlive) target.Sprite = sprite;
    }
}
