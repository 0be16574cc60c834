/*
 * Checks GameGlyphs.AddUserStrings, which collects the non-ASCII characters of an assembly's
 * string literals straight from its metadata bytes. Read supplies both sides from the same file:
 * the raw bytes, and the set that .NET's own MetadataReader finds in them. Whole metadata must
 * give equal sets, while cut or spoilt metadata may give fewer characters but no foreign ones.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using BrickKnight.Entry;
using Xunit;

namespace BrickKnight.Tests.Desktop;

public sealed class GameGlyphsTests
{
    /// <summary>
    /// Going through typeof also loads each assembly, which Read relies on, since it searches only
    /// those already loaded.
    /// </summary>
    public static TheoryData<string> Assemblies => new() { typeof(BrickKnight.Main).Assembly.GetName().Name, typeof(Kavo.Main).Assembly.GetName().Name, typeof(KavoGame).Assembly.GetName().Name };

    // The metadata as the assembly's file holds it, and what the metadata library reads from it:
    // every literal's characters beyond ASCII.
    private static (byte[] metadata, HashSet<int> byLibrary) Read(string name)
    {
        Assembly asm = AppDomain.CurrentDomain.GetAssemblies().First(a => a.GetName().Name == name);
        using var pe = new PEReader(File.OpenRead(asm.Location));
        MetadataReader reader = pe.GetMetadataReader();
        var set = new HashSet<int>();
        // Offset 0 of this heap is the empty entry, so the walk starts at 1 and ends at the nil
        // handle. Halves of surrogate pairs are left out, as neither is a character by itself.
        for (UserStringHandle h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = reader.GetNextHandle(h))
            foreach (char ch in reader.GetUserString(h))
                if (ch > 127 && !char.IsSurrogate(ch)) set.Add(ch);
        return (pe.GetMetadata().GetContent().ToArray(), set);
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_literals_read_by_hand_are_those_the_metadata_library_reads(string name)
    {
        var (md, expected) = Read(name);
        var set = new HashSet<int>();
        GameGlyphs.AddUserStrings(set, md);
        Assert.NotEmpty(expected);
        Assert.True(expected.SetEquals(set), $"{name}: {expected.Count} characters by the library, {set.Count} by hand");
    }

    [Fact]
    public void Damaged_metadata_gives_what_it_can_and_never_throws()
    {
        var (md, whole) = Read(typeof(BrickKnight.Main).Assembly.GetName().Name);
        // A cut may lose literals, but it must not turn leftover bytes into characters the whole
        // does not have.
        foreach (int cut in new[] { 0, 3, 15, 17, 40, md.Length / 2, md.Length - 1 })
        {
            var set = new HashSet<int>();
            GameGlyphs.AddUserStrings(set, md.AsSpan(0, cut));
            Assert.True(set.IsSubsetOf(whole));
        }
        byte[] wrong = (byte[])md.Clone();
        // The first byte belongs to the metadata signature; with that broken, nothing may be read.
        wrong[0] ^= 0xFF;
        var none = new HashSet<int>();
        GameGlyphs.AddUserStrings(none, wrong);
        Assert.Empty(none);
    }
}
