/*
 * Looks up a symbol's address in the raw bytes of an ELF file and checks that code in memory is
 * the code in that file. Both entry points walk the section headers, which are parsed afresh on
 * each call and kept nowhere. TryFind goes from a symbol table to its linked string table to
 * compare names. CodeMatches takes the value found there and turns it back into a file offset.
 * Only TryFind checks the ELF header, so call it first and pass CodeMatches the same image.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kerbflip.Engine.Desktop;

/// <summary>Reads a 64-bit little-endian ELF file's full symbol table (local symbols included).</summary>
internal static class ElfSymbols
{
    private const uint SHT_SYMTAB = 2;
    private const int SECTION_SIZE = 64;
    private const int SYMBOL_SIZE = 24;

    /// <summary>The value (address relative to the load base) of the symbol named <paramref name="name"/>.</summary>
    public static bool TryFind(byte[] image, string name, out ulong value)
    {
        value = 0;
        if (!IsElf64(image))
            return false;
        var wanted = Encoding.ASCII.GetBytes(name);
        foreach (var (type, _, offset, size, link) in Sections(image))
        {
            // A symbol table's link field is the section index of the string table holding its
            // names.
            if (type != SHT_SYMTAB || !TrySection(image, (int)link, out var strings))
                continue;
            for (ulong at = offset; at + SYMBOL_SIZE <= offset + size && at + SYMBOL_SIZE <= (ulong)image.Length; at += SYMBOL_SIZE)
            {
                var symbol = image.AsSpan((int)at, SYMBOL_SIZE);
                ulong nameAt = strings.Offset + BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt + (ulong)wanted.Length + 1 > (ulong)image.Length)
                    continue;
                var text = image.AsSpan((int)nameAt, wanted.Length + 1);
                // The terminating zero must match too, so a longer name that merely starts with
                // the wanted one is rejected.
                if (text[wanted.Length] == 0 && text[..wanted.Length].SequenceEqual(wanted))
                {
                    value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    // A zero value counts as not found, and ends the search at this first name
                    // match.
                    return value != 0;
                }
            }
        }
        return false;
    }

    /// <summary>Whether <paramref name="loaded"/> equals the file's bytes at the address <paramref name="value"/>.</summary>
    public static bool CodeMatches(byte[] image, ulong value, ReadOnlySpan<byte> loaded)
    {
        foreach (var (_, address, offset, size, _) in Sections(image))
        {
            // Sections without a load address are skipped; the whole compared range must lie
            // inside one section.
            if (address == 0 || value < address || value + (ulong)loaded.Length > address + size)
                continue;
            // With address 0x1000, offset 0x400 and value 0x1010, the bytes are read from 0x410.
            ulong at = offset + (value - address);
            return at + (ulong)loaded.Length <= (ulong)image.Length && image.AsSpan((int)at, loaded.Length).SequenceEqual(loaded);
        }
        return false;
    }

    /// <summary>
    /// The length test also keeps the fixed-offset header reads in Sections within the array.
    /// </summary>
    private static bool IsElf64(byte[] image) =>
        image.Length > 64 && image[0] == 0x7F && image[1] == (byte)'E' && image[2] == (byte)'L' && image[3] == (byte)'F' && image[4] == 2 && image[5] == 1;

    private static bool TrySection(byte[] image, int index, out (ulong Offset, ulong Size) section)
    {
        var sections = Sections(image);
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)sections.Count)
        {
            section = default;
            return false;
        }
        section = (sections[index].Offset, sections[index].Size);
        return true;
    }

    private static List<(uint Type, ulong Address, ulong Offset, ulong Size, uint Link)> Sections(byte[] image)
    {
        var sections = new List<(uint, ulong, ulong, ulong, uint)>();
        ulong table = BinaryPrimitives.ReadUInt64LittleEndian(image.AsSpan(0x28));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(0x3C));
        for (int i = 0; i < count; i++)
        {
            ulong at = table + (ulong)(i * SECTION_SIZE);
            // Stopping, not skipping, keeps list positions equal to section indices, which
            // TrySection relies on.
            if (at + SECTION_SIZE > (ulong)image.Length)
                break;
            var header = image.AsSpan((int)at, SECTION_SIZE);
            sections.Add((BinaryPrimitives.ReadUInt32LittleEndian(header[4..]), BinaryPrimitives.ReadUInt64LittleEndian(header[16..]),
                BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]),
                BinaryPrimitives.ReadUInt32LittleEndian(header[40..])));
        }
        return sections;
    }
}
