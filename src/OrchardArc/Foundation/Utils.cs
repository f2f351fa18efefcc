using System.Globalization;
using System.Numerics;
using OrchardArc.Platform;
using OrchardArc.Platform.Rendering;
using OrchardArc.Platform.Ui;

namespace OrchardArc.Foundation;

/// <summary>Small helpers shared across the game. Stateless; everything runs on the frame-loop thread.</summary>
public static class Utils
{
    /// <summary>The name of the optional scene node whose label collects <see cref="MyLog"/> lines.</summary>
    public const string DebugTextNodeName = "DEBUG_TEXT";

    // A draw of exactly 0 would make ln(u2) infinite. The random source steps in units of about 2^-24,
    // so we lift 0 to that step: the result stays finite (about 5.8 spreads out) and every call still
    // takes exactly two draws, which keeps seeded runs in step.
    private const float SmallestU2 = 1f / 16777216f;

    // 2π as a 32-bit float, so the sine argument is the same on every machine.
    private const float TwoPi = 6.2831855f;

    public static void SafeInvoke(Action? a) => a?.Invoke();

    /// <summary>
    /// Where a world point appears on a canvas, in canvas units from its lower-left corner. Points outside
    /// the camera's view land outside the canvas; nothing clamps them.
    /// </summary>
    public static Vector2 WorldToCanvasPoint(Vector3 point, Canvas canvas, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        var viewport = camera.WorldToViewportPoint(point);
        var size = canvas.Rect.Size;
        return new Vector2(viewport.X * size.X, viewport.Y * size.Y);
    }

    /// <summary>A point moved in just far enough that a box of this size centred on it stays on the canvas.</summary>
    internal static Vector2 KeepOnCanvas(Vector2 point, Vector2 size, Canvas canvas)
    {
        var half = size * 0.5f;
        var room = canvas.Rect.Size;
        return new Vector2(
            Math.Clamp(point.X, half.X, Math.Max(half.X, room.X - half.X)),
            Math.Clamp(point.Y, half.Y, Math.Max(half.Y, room.Y - half.Y)));
    }

    /// <summary>
    /// Seconds as whole seconds, a comma and three digits of milliseconds: 1.5 gives "1,500".
    /// Under a second there is a leading zero ("0,500"), and a negative value keeps its minus sign ("-1,500").
    /// </summary>
    public static string SecondsToString(float sec)
    {
        var millis = (long)Math.Round((double)(sec * 1000f), MidpointRounding.ToEven);
        var digits = Math.Abs(millis).ToString("D4", CultureInfo.InvariantCulture);
        var sign = millis < 0 ? "-" : string.Empty;
        return string.Concat(sign, digits.AsSpan(0, digits.Length - 3), ",", digits.AsSpan(digits.Length - 3));
    }

    /// <summary>
    /// A span as "mm:ss" under an hour, else "hh:mm:ss", without the fraction of a second. A span of a
    /// day or more keeps its days in front ("1.02:03:04"), and a negative one its minus sign and hours.
    /// </summary>
    public static string TimeSpanToString(TimeSpan timeSpan)
    {
        var text = timeSpan.ToString("c", CultureInfo.InvariantCulture);

        // The fraction is the only point after the seconds; cutting at the last point keeps the days' point.
        if (timeSpan.Ticks % TimeSpan.TicksPerSecond != 0)
        {
            text = text[..text.LastIndexOf('.')];
        }

        return text.StartsWith("00", StringComparison.Ordinal) ? text[3..] : text;
    }

    /// <summary>Appends a line to the on-screen debug text, when the scene has a "DEBUG_TEXT" node.</summary>
    public static void MyLog(string v)
    {
        var node = PlatformContext.Current.World.FindNode(DebugTextNodeName);
        if (node is null)
        {
            return;
        }

        var label = node.RequireComponent<Label>();
        node.SetActive(true);
        label.Text = label.Text + v + "\n";
    }

    /// <summary>A normally distributed number; <paramref name="variance"/> is the variance, not the spread.</summary>
    public static float NormalDistrib(int mean, float variance)
    {
        var random = PlatformContext.Current.Random;
        var s = MathF.Sqrt(variance);
        var u1 = random.Value();
        var t = MathF.Sin(u1 * TwoPi);
        var u2 = MathF.Max(random.Value(), SmallestU2);
        var r = MathF.Sqrt(-2f * MathF.Log(u2));
        return mean + (s * t * r);
    }

    /// <summary>The last element; an empty list fails with an index error.</summary>
    public static T Last<T>(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[list.Count - 1];
    }

    /// <summary>An element drawn from the game's random source; an empty list fails with an index error.</summary>
    public static T Random<T>(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[PlatformContext.Current.Random.Range(0, list.Count)];
    }

    /// <summary>
    /// The element at <paramref name="index"/>, or element 0 when the index is past the end. A negative
    /// index fails with an index error, as a plain array read does.
    /// </summary>
    public static T SafeGetElement<T>(T[] arr, int index)
    {
        ArgumentNullException.ThrowIfNull(arr);
        if (arr.Length == 0)
        {
            throw new ArgumentException("There is no element to fall back on in an empty array.", nameof(arr));
        }

        return index >= arr.Length ? arr[0] : arr[index];
    }

    /// <summary>The elements in enumeration order; the enumerator is disposed even when the walk fails.</summary>
    public static List<T> ToList<T>(IEnumerable<T> coll)
    {
        ArgumentNullException.ThrowIfNull(coll);
        var list = new List<T>();
        foreach (var item in coll)
        {
            list.Add(item);
        }

        return list;
    }
}
