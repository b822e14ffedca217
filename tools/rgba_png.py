"""Writes an 8-bit RGBA PNG from raw scanlines; shared by the sprite scripts."""
import struct
import zlib


def png(width, height, raw):
    """raw: the scanlines top row first, each a filter byte 0 and then r, g, b, a per pixel."""
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
