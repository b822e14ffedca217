#!/usr/bin/env python3
"""Draws the block sprites: flat rounded squares with a soft edge, one per block colour.

Run from the repository root: python3 tools/make_block_sprites.py
"""
import math
import sys
from pathlib import Path

from rgba_png import png

SIZE = 100          # pixels; 100 pixels per world unit, so a block sprite is one unit square
RADIUS = 22         # corner radius in pixels
EDGE = 6            # width of the darker rim that gives the soft edge

# name -> (r, g, b); lightness varies as well as hue so the colours stay apart for colour-blind players
COLOURS = {
    "blue": (0x3B, 0x82, 0xF6),
    "dark_gray": (0x5D, 0x66, 0x78),
    "gray": (0xA3, 0xAB, 0xB8),
    "green": (0x2F, 0xC4, 0x6B),
    "orange": (0xF9, 0x7F, 0x2A),
    "pink": (0xF5, 0x8F, 0xC4),
    "purple": (0x8E, 0x63, 0xF0),
    "red": (0xE5, 0x48, 0x4D),
    "white": (0xF1, 0xF3, 0xF6),
    "yellow": (0xFA, 0xCC, 0x2A),
    "black": (0x36, 0x3C, 0x4B),
}


def coverage(x, y):
    """Anti-aliased inside-ness of pixel centre (x, y) for the rounded square."""
    cx = min(max(x, RADIUS), SIZE - RADIUS)
    cy = min(max(y, RADIUS), SIZE - RADIUS)
    d = math.hypot(x - cx, y - cy) - RADIUS
    return min(max(0.5 - d, 0.0), 1.0), d


def shade(rgb, factor):
    return tuple(min(255, max(0, int(round(c * factor)))) for c in rgb)


def draw(rgb):
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            x, y = px + 0.5, py + 0.5
            alpha, d = coverage(x, y)
            depth = -d  # distance inside the edge
            if depth < EDGE:
                colour = shade(rgb, 0.78 + 0.22 * max(depth, 0) / EDGE)
            else:
                # a gentle light from the top
                colour = shade(rgb, 1.06 - 0.10 * (y / SIZE))
            row += bytes(colour) + bytes([int(round(alpha * 255))])
        rows.append(bytes(row))
    return b"".join(rows)


def main():
    out = Path(sys.argv[1] if len(sys.argv) > 1 else "content/BlockSprites")
    out.mkdir(parents=True, exist_ok=True)
    for name, rgb in COLOURS.items():
        (out / f"block_{name}.png").write_bytes(png(SIZE, SIZE, draw(rgb)))
    print(f"wrote {len(COLOURS)} sprites to {out}")


if __name__ == "__main__":
    main()
