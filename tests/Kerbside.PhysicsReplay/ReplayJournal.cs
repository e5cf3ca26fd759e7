/*
 * Collects frame-stamped lines in call order and folds them into one 64-bit hash, so two runs can
 * be compared by text or by a single number.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kerbside.PhysicsReplay;

/// <summary>The lines a scene wrote, in order, with floats as their exact bits so any difference shows.</summary>
internal sealed class ReplayJournal
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Write(long frame, string text) => _lines.Add(frame.ToString(CultureInfo.InvariantCulture) + " " + text);

    public static string Bits(Vector3 v) => $"({Bits(v.X)} {Bits(v.Y)} {Bits(v.Z)})";

    public static string Bits(Quaternion q) => $"({Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)})";

    /// <summary>
    /// Eight hex digits of the raw bits: 1f gives 3f800000, and 0f and -0f stay distinct.
    /// </summary>
    public static string Bits(float value) => BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>FNV-1a over every line.</summary>
    public ulong Hash()
    {
        ulong hash = 14695981039346656037UL;
        foreach (string line in _lines)
        {
            // The newline marks line boundaries, so "ab", "c" hashes differently from "a", "bc".
            foreach (byte b in Encoding.UTF8.GetBytes(line + "\n"))
            {
                hash = (hash ^ b) * 1099511628211UL;
            }
        }

        return hash;
    }
}
