/*
 * Turns the bytes of a good save file into one damaged variant, chosen by kind and by the caller's
 * random generator, so the same seed repeats the same damage. Mutate is the entry point and makes
 * sure the result differs from its input. Some kinds work on the bytes directly; the others parse
 * the JSON, change one place in the tree and write it out again. Where the damage is something a
 * JSON tree cannot hold, a placeholder goes into the tree and is swapped for raw text after
 * writing.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace BrickKnight.Tests.Reliability;

/// <summary>
/// Damages real save files in the ways a disk, a crash or a curious player would: cut short,
/// flipped bytes, dropped or doubled members, values of the wrong type, extreme numbers, deep
/// nesting, broken UTF-8, empty files, the byte-order mark alone and very large files.
/// </summary>
public static class SaveMutator
{
    /// <summary>
    /// The numeric values feed the seeds in DamagedSaveTests, so inserting or reordering entries
    /// changes the damage that later kinds produce for a given seed.
    /// </summary>
    public enum Kind
    {
        Truncate,
        FlipBytes,
        DropMember,
        DoubleMember,
        WrongType,
        ExtremeNumber,
        DeepNesting,
        BadUtf8,
        Empty,
        BomAlone,
        VeryLarge,
        // Entries of a stored floor that are null, and monster ids no table row knows.
        NullEntry,
        UnknownMonster,
        // Text that is not strict JSON: comments, trailing commas, quotes, special numbers.
        Lenient,
    }

    /// <summary>
    /// Placeholder put into the tree where raw text will go. It must be a string that no save
    /// holds, since the first match in the written text is the one replaced.
    /// </summary>
    private const string Raw = "\u0001raw\u0001";
    public static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// Kept as text because several do not fit a number type: 2147483648 is one past the int range,
    /// and 1e400 is beyond a double.
    /// </summary>
    public static readonly string[] Extremes =
    {
        "-1", "0", "-2147483648", "2147483647", "2147483648", "-2147483649", "9223372036854775808",
        "1e308", "-1e308", "1e400", "99999999999999999999999999", "-0", "0.5", "1e-400",
    };

    private static readonly string[] Lenients =
    {
        "/*c*/", "//c\n", "'x'", "NaN", "Infinity", "-Infinity", "0x4D", "077", "5.", "undefined",
    };

    /// <summary>A damaged copy of <paramref name="original"/> (a save file with its mark); never equal to it.</summary>
    public static byte[] Mutate(byte[] original, Kind kind, Random rng)
    {
        byte[] m = MutateOnce(original, kind, rng);
        // A mutation can cancel itself out, for example when two flips hit the same bit. Dropping
        // the last byte then keeps the promise that the result differs, provided the original is
        // not empty.
        return m.AsSpan().SequenceEqual(original) ? original.Take(original.Length - 1).ToArray() : m;
    }

    private static byte[] MutateOnce(byte[] original, Kind kind, Random rng)
    {
        switch (kind)
        {
            case Kind.Truncate:
                // The upper bound is exclusive, so at least one byte is lost; a draw of 0 leaves
                // an empty file.
                return original.Take(rng.Next(0, original.Length)).ToArray();
            case Kind.FlipBytes:
            {
                byte[] b = (byte[])original.Clone();
                int n = 1 + rng.Next(4);
                // One to four flips of a single bit each, anywhere in the file, the mark included.
                for (int i = 0; i < n; i++) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            }
            case Kind.BadUtf8:
            {
                byte[][] bad = { new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 } };
                // The bad sequence goes in after the three bytes of the mark, which stays whole,
                // and no original byte is removed.
                int at = 3 + rng.Next(original.Length - 3);
                return original.Take(at).Concat(bad[rng.Next(bad.Length)]).Concat(original.Skip(at)).ToArray();
            }
            case Kind.Empty:
                return Array.Empty<byte>();
            case Kind.BomAlone:
                // A copy, so that a caller changing its result cannot alter the shared array.
                return (byte[])Bom.Clone();
            case Kind.VeryLarge:
                return VeryLarge(original, rng);
        }

        // The remaining kinds need an original that is well-formed JSON; Parse throws on anything
        // else.
        JsonNode root = JsonNode.Parse(Text(original));
        string raw = null;
        switch (kind)
        {
            case Kind.DropMember:
            {
                JsonObject o = Pick(AllObjects(root), rng);
                if (o.Count > 0) o.Remove(o.ElementAt(rng.Next(o.Count)).Key);
                break;
            }
            case Kind.DoubleMember:
            {
                JsonObject o = Pick(AllObjects(root).Where(x => x.Count > 0).ToList(), rng);
                var (key, value) = o.ElementAt(rng.Next(o.Count));
                // The copy comes last, with another value of the same member when there is one.
                JsonNode other = value is JsonValue v && v.TryGetValue(out int i) ? JsonValue.Create(i + 1) : value?.DeepClone();
                // For {"coin":5} with coin picked, the tree is written with the placeholder member
                // last, and ",<placeholder>:null" then becomes ",\"coin\":6", giving
                // {"coin":5,"coin":6}. A JsonObject cannot hold the same name twice, hence the
                // detour through text.
                string dup = "," + Quote(key) + ":" + (other?.ToJsonString() ?? "null");
                raw = dup;
                o[Raw] = null;
                break;
            }
            case Kind.WrongType:
            {
                var (parent, key, index) = Pick(AllSlots(root), rng);
                // Made afresh on each call because a JsonNode can have only one parent. The draw
                // ignores the type already there, so a number may be replaced by another number.
                JsonNode[] others = { JsonValue.Create("7"), JsonValue.Create(3), JsonValue.Create(true), new JsonArray(), new JsonObject(), JsonValue.Create(1.5) };
                Set(parent, key, index, others[rng.Next(others.Length)]);
                break;
            }
            case Kind.ExtremeNumber:
            {
                var numbers = AllSlots(root).Where(s => Get(s) is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList();
                var s = Pick(numbers, rng);
                raw = Extremes[rng.Next(Extremes.Length)];
                // The placeholder is written as a quoted string and replaced together with its
                // quotes, so the number ends up bare in the file.
                Set(s.parent, s.key, s.index, JsonValue.Create(Raw));
                break;
            }
            case Kind.DeepNesting:
            {
                var s = Pick(AllSlots(root), rng);
                // Depth is 70 to 269 or 1000 to 20999, all beyond the default limit of 64 in
                // System.Text.Json. Splicing it in as text spares the tree and its writer that
                // depth.
                raw = Nested(rng.Next(2) == 0 ? 70 + rng.Next(200) : 1000 + rng.Next(20000), rng.Next(2) == 0);
                Set(s.parent, s.key, s.index, JsonValue.Create(Raw));
                break;
            }
            case Kind.NullEntry:
            {
                // Takes array elements at or below levelDatas; a file without any gets a null in
                // an arbitrary place instead.
                var entries = AllSlots(root).Where(s => s.parent is JsonArray && s.parent.GetPath().Contains("levelDatas")).ToList();
                if (entries.Count == 0) entries = AllSlots(root);
                var s = Pick(entries, rng);
                Set(s.parent, s.key, s.index, null);
                break;
            }
            case Kind.UnknownMonster:
            {
                var ids = AllSlots(root).Where(s => s.key == "Item2" && s.parent.GetPath().Contains("allEnemys")).ToList();
                // A file that stores no such ids is damaged as WrongType instead, which leaves raw
                // null, so no text is spliced.
                if (ids.Count == 0) goto case Kind.WrongType;
                var s = Pick(ids, rng);
                Set(s.parent, s.key, s.index, JsonValue.Create(new[] { 999, -1, 18, 49, 104, 53 }[rng.Next(6)]));
                break;
            }
            case Kind.Lenient:
            {
                var s = Pick(AllSlots(root), rng);
                raw = Lenients[rng.Next(Lenients.Length)];
                if (raw.StartsWith("/")) raw += "1";
                Set(s.parent, s.key, s.index, JsonValue.Create(Raw));
                break;
            }
        }
        string text = root.ToJsonString();
        if (raw != null)
        {
            // Quote and ToJsonString escape the control characters alike and write no spaces,
            // which is why the marker can be found by plain text search. Giving either one other
            // options would break the match.
            string marker = kind == Kind.DoubleMember ? "," + Quote(Raw) + ":null" : Quote(Raw);
            string alone = kind == Kind.DoubleMember ? Quote(Raw) + ":null" : null;
            if (text.Contains(marker)) text = ReplaceOnce(text, marker, raw);
            // A member that was the object's only one: the copy then follows nothing.
            else if (alone != null) text = ReplaceOnce(text, alone, raw.Substring(1));
        }
        // Text removed the mark before parsing, so it is put back here.
        return Bom.Concat(Encoding.UTF8.GetBytes(text)).ToArray();
    }

    // A member of a few megabytes the record does not know, or megabytes of garbage.
    private static byte[] VeryLarge(byte[] original, Random rng)
    {
        // 4 MB in the short form, 48 MB in the long one. Half the draws return random bytes with
        // no mark.
        int size = Scale.Of(4, 48) * 1024 * 1024;
        if (rng.Next(2) == 0)
        {
            var junk = new byte[size];
            rng.NextBytes(junk);
            return junk;
        }
        string text = Text(original);
        int open = text.IndexOf('{');
        // Goes in as the first member; its trailing comma relies on the object having at least one
        // other member.
        string big = "\"padding\":\"" + new string('a', size) + "\",";
        return Bom.Concat(Encoding.UTF8.GetBytes(text.Insert(open + 1, big))).ToArray();
    }

    /// <summary>
    /// Nested(2, true) gives [[1]] and Nested(2, false) gives {"a":{"a":1}}. The result is
    /// well-formed at any depth, so only a reader's depth limit can reject it.
    /// </summary>
    public static string Nested(int depth, bool arrays)
    {
        var sb = new StringBuilder(depth * 6);
        for (int i = 0; i < depth; i++) sb.Append(arrays ? "[" : "{\"a\":");
        sb.Append('1');
        for (int i = 0; i < depth; i++) sb.Append(arrays ? ']' : '}');
        return sb.ToString();
    }

    public static string Text(byte[] file)
    {
        // GetString would keep the mark as a leading character, which the JSON parser rejects and
        // which would shift callers that expect '{' first. Invalid UTF-8 is replaced, not thrown
        // on.
        int start = file.Length >= 3 && file[0] == 0xEF && file[1] == 0xBB && file[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(file, start, file.Length - start);
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    private static string ReplaceOnce(string s, string what, string with)
    {
        int at = s.IndexOf(what, StringComparison.Ordinal);
        return at < 0 ? s : s[..at] + with + s[(at + what.Length)..];
    }

    /// <summary>
    /// Throws on an empty list, so callers filter or fall back before picking.
    /// </summary>
    private static T Pick<T>(IReadOnlyList<T> list, Random rng) => list[rng.Next(list.Count)];

    private static List<JsonObject> AllObjects(JsonNode root)
    {
        var list = new List<JsonObject>();
        void Walk(JsonNode n)
        {
            // A JSON null arrives as a null node, matches neither branch and ends the walk there.
            if (n is JsonObject o)
            {
                list.Add(o);
                foreach (var kv in o) Walk(kv.Value);
            }
            else if (n is JsonArray a)
                foreach (JsonNode c in a) Walk(c);
        }
        Walk(root);
        return list;
    }

    // Every place a value sits: (parent, member name or null, array index).
    private static List<(JsonNode parent, string key, int index)> AllSlots(JsonNode root)
    {
        // The root has no parent and is not listed, so the whole document is never replaced.
        // {"a":[5]} yields (root, "a", -1) and (array, null, 0); null values are listed too.
        var list = new List<(JsonNode, string, int)>();
        void Walk(JsonNode n)
        {
            if (n is JsonObject o)
                foreach (var kv in o.ToList())
                {
                    list.Add((o, kv.Key, -1));
                    Walk(kv.Value);
                }
            else if (n is JsonArray a)
                for (int i = 0; i < a.Count; i++)
                {
                    list.Add((a, null, i));
                    Walk(a[i]);
                }
        }
        Walk(root);
        return list;
    }

    private static JsonNode Get((JsonNode parent, string key, int index) s) =>
        s.parent is JsonObject o ? o[s.key] : ((JsonArray)s.parent)[s.index];

    private static void Set(JsonNode parent, string key, int index, JsonNode value)
    {
        // The value must not already belong to a tree, or the assignment throws; null is stored as
        // a JSON null and the member stays.
        if (parent is JsonObject o) o[key] = value;
        else ((JsonArray)parent)[index] = value;
    }
}
