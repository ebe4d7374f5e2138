/*
 * Turns a corpus entry into a new input for the fuzzer: Mutate copies it into a list, passes the
 * list through MutateOnce several times, then cuts it to maxLength. Each edit works on the result
 * of the one before. Choices come only from the Random passed in, so repeating a run takes the
 * same seed, the same calls in the same order and the same corpus.
 */
using System.Text;

namespace VortexRun.Fuzz;

/// <summary>
/// Havoc-style mutations in the manner of AFL: flip bits, set interesting bytes, insert, delete and copy runs,
/// splice in dictionary words or a piece of another corpus entry. Seeded, so a run can be repeated.
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<string> dictionary, int maxLength)
{
    private static readonly byte[] Interesting = [0, 1, 0x7F, 0x80, 0xFF, (byte)'"', (byte)'\\', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'\n', (byte)'-', (byte)'.', (byte)'e', (byte)'9'];

    private readonly byte[][] words = dictionary.Select(Encoding.UTF8.GetBytes).ToArray();

    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> corpus)
    {
        var data = new List<byte>(input);
        // The shift is 1 to 4, so one call makes 2, 4, 8 or 16 edits.
        int rounds = 1 << random.Next(1, 5);
        for (int r = 0; r < rounds; r++) MutateOnce(data, corpus);
        if (data.Count > maxLength) data.RemoveRange(maxLength, data.Count - maxLength);
        return data.ToArray();
    }

    private void MutateOnce(List<byte> data, IReadOnlyList<byte[]> corpus)
    {
        // Cases 4 and up index an existing byte and would throw on an empty list, so an empty one
        // draws only from the inserting cases.
        switch (random.Next(data.Count == 0 ? 4 : 10))
        {
            case 0: Insert(data, words[random.Next(words.Length)]); break;
            case 1: Insert(data, [Interesting[random.Next(Interesting.Length)]]); break;
            case 2: Insert(data, Encoding.ASCII.GetBytes(random.Next(-100000, 100000).ToString(System.Globalization.CultureInfo.InvariantCulture))); break;
            case 3:
                var other = corpus[random.Next(corpus.Count)];
                if (other.Length > 0)
                {
                    int start = random.Next(other.Length);
                    // The upper bound is exclusive: with 10 bytes and start 7, Min(64, 3) + 1 = 4,
                    // so 1 to 3 bytes are copied.
                    Insert(data, other.AsSpan(start, random.Next(1, Math.Min(64, other.Length - start) + 1)).ToArray());
                }
                break;
            case 4: data[random.Next(data.Count)] ^= (byte)(1 << random.Next(8)); break;
            case 5: data[random.Next(data.Count)] = Interesting[random.Next(Interesting.Length)]; break;
            case 6: data[random.Next(data.Count)] = (byte)random.Next(256); break;
            case 7:
                int at = random.Next(data.Count);
                data.RemoveRange(at, Math.Min(data.Count - at, random.Next(1, 17)));
                break;
            case 8:
                int from = random.Next(data.Count);
                var run = data.GetRange(from, Math.Min(data.Count - from, random.Next(1, 33)));
                Insert(data, run.ToArray());
                break;
            default:
                // Replace a number-looking run by a dictionary word: most readers branch on values.
                int pos = random.Next(data.Count);
                // If the byte at pos is not number-like, end stays at pos, nothing is removed and
                // the word is only inserted.
                int end = pos;
                while (end < data.Count && (char.IsAsciiDigit((char)data[end]) || data[end] is (byte)'.' or (byte)'-' or (byte)'e')) end++;
                data.RemoveRange(pos, end - pos);
                Insert(data, words[random.Next(words.Length)], pos);
                break;
        }
    }

    /// <summary>
    /// Count + 1 makes the end a possible place, so bytes can also be appended.
    /// </summary>
    private void Insert(List<byte> data, byte[] bytes, int? at = null) => data.InsertRange(at ?? random.Next(data.Count + 1), bytes);
}
