using System.Text;

namespace AbcSprout.Fuzz;

/// <summary>
/// Makes inputs from the shipped files: one to four edits of a seed — bit flips, random bytes, cuts,
/// repeats of a stretch (to grow counts and nesting), splices from another seed, and tokens that have
/// broken parsers before put in place of a value or anywhere. Deterministic for a seed.
/// </summary>
public sealed class Mutator(IReadOnlyList<byte[]> seeds, IReadOnlyList<string> tokens, int seed)
{
    private const int MaxLength = 1 << 20;
    private readonly Random m_random = new(seed);
    private readonly byte[][] m_tokens = tokens.Select(Encoding.UTF8.GetBytes).ToArray();

    public byte[] Next()
    {
        var data = new List<byte>(seeds[m_random.Next(seeds.Count)]);
        int edits = 1 + m_random.Next(4);
        for (int i = 0; i < edits; i++) Edit(data);
        if (data.Count > MaxLength) data.RemoveRange(MaxLength, data.Count - MaxLength);
        return data.ToArray();
    }

    private void Edit(List<byte> data)
    {
        int choice = m_random.Next(m_tokens.Length > 0 ? 9 : 6);
        int at = data.Count == 0 ? 0 : m_random.Next(data.Count);
        switch (choice)
        {
            case 0: // flip a bit
                if (data.Count > 0) data[at] ^= (byte)(1 << m_random.Next(8));
                break;
            case 1: // a random byte, or an edge value
                if (data.Count > 0) data[at] = m_random.Next(3) == 0 ? (byte)(m_random.Next(2) == 0 ? 0x00 : 0xFF) : (byte)m_random.Next(256);
                break;
            case 2: // cut a stretch
                if (data.Count > 0) data.RemoveRange(at, Math.Min(data.Count - at, 1 + m_random.Next(64)));
                break;
            case 3: // repeat a stretch
            {
                int len = Math.Min(data.Count - at, 1 + m_random.Next(256));
                if (len <= 0) break;
                var part = data.GetRange(at, len);
                int times = 1 + m_random.Next(m_random.Next(8) == 0 ? 64 : 4);
                for (int t = 0; t < times; t++) data.InsertRange(at, part);
                break;
            }
            case 4: // splice from another seed
            {
                var other = seeds[m_random.Next(seeds.Count)];
                if (other.Length == 0) break;
                int from = m_random.Next(other.Length);
                int len = Math.Min(other.Length - from, 1 + m_random.Next(512));
                data.InsertRange(at, other.AsSpan(from, len).ToArray());
                break;
            }
            case 5: // four-byte edge numbers, for binary length fields
            {
                if (data.Count < 4) break;
                at = Math.Min(at, data.Count - 4);
                uint v = m_random.Next(4) switch { 0 => 0u, 1 => 0xFFFFFFFFu, 2 => 0x7FFFFFFFu, _ => (uint)m_random.Next() };
                for (int b = 0; b < 4; b++) data[at + b] = (byte)(v >> (8 * (3 - b)));
                break;
            }
            case 6: // a token anywhere
                data.InsertRange(at, Token());
                break;
            default: // a token in place of the value (a number, a quoted text) found near the point
                ReplaceValue(data, at);
                break;
        }
    }

    private byte[] Token() => m_tokens[m_random.Next(m_tokens.Length)];

    private void ReplaceValue(List<byte> data, int at)
    {
        int start = at;
        while (start < data.Count && !IsValueStart(data[start])) start++;
        if (start >= data.Count) { data.InsertRange(at, Token()); return; }
        int end = start + 1;
        if (data[start] == '"')
        {
            while (end < data.Count && data[end] != '"') end++;
            end = Math.Min(end + 1, data.Count);
        }
        else while (end < data.Count && (char.IsAsciiDigit((char)data[end]) || data[end] is (byte)'.' or (byte)'-' or (byte)'e' or (byte)'E' or (byte)'+')) end++;
        var token = Token();
        // Inside an XML attribute or JSON text the bare token fits; outside, the quotes go with it.
        data.RemoveRange(start, end - start);
        data.InsertRange(start, token);
    }

    private static bool IsValueStart(byte b) => b == '"' || char.IsAsciiDigit((char)b) || b == '-';
}
