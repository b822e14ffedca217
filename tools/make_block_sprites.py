#!/usr/bin/env python3
"""Draws the block sprites: flat rounded squares with a soft edge, one per block colour; the
outline of a block in the trigger state (a white frame round a faint fill, tinted by the block's
material); and the wall sprite (a calm dark fill inside a muted grey-blue edge).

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


OUTLINE = 9          # width of the trigger-state frame in pixels
OUTLINE_FILL = 0.16  # opacity of the fill inside the frame: the ball can be seen to pass into it

WALL_FILL = (0x23, 0x29, 0x38)   # a step above the background, so the frame reads as solid
WALL_EDGE = (0x7E, 0x8C, 0xA8)   # muted grey-blue: apart from the grey stick and white bounce blocks
WALL_EDGE_WIDTH = 5              # pixels; walls are stretched, and only the inner edge is in view


def draw_outline():
    """The trigger state: the same rounded square, drawn as a frame with a faint fill inside."""
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            x, y = px + 0.5, py + 0.5
            alpha, d = coverage(x, y)
            depth = -d
            frame = min(max(OUTLINE + 0.5 - depth, 0.0), 1.0)  # anti-aliased inner rim of the frame
            a = alpha * (frame + (1.0 - frame) * OUTLINE_FILL)
            row += bytes((255, 255, 255)) + bytes([int(round(a * 255))])
        rows.append(bytes(row))
    return b"".join(rows)


def draw_wall():
    """Square corners, since a wall is stretched along one axis and runs on out of the view."""
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            depth = min(px, py, SIZE - 1 - px, SIZE - 1 - py)
            if depth < WALL_EDGE_WIDTH - 1:
                colour = WALL_EDGE
            elif depth < WALL_EDGE_WIDTH + 1:
                # a two-pixel blend so the edge is soft, not a hard line
                t = (depth - (WALL_EDGE_WIDTH - 1) + 1) / 3
                colour = tuple(int(round(e + (f - e) * t)) for e, f in zip(WALL_EDGE, WALL_FILL))
            else:
                colour = WALL_FILL
            row += bytes(colour) + bytes([255])
        rows.append(bytes(row))
    return b"".join(rows)


def main():
    out = Path(sys.argv[1] if len(sys.argv) > 1 else "content/BlockSprites")
    out.mkdir(parents=True, exist_ok=True)
    for name, rgb in COLOURS.items():
        (out / f"block_{name}.png").write_bytes(png(SIZE, SIZE, draw(rgb)))
    (out / "block_outline.png").write_bytes(png(SIZE, SIZE, draw_outline()))
    (out / "wall.png").write_bytes(png(SIZE, SIZE, draw_wall()))
    print(f"wrote {len(COLOURS) + 2} sprites to {out}")


if __name__ == "__main__":
    main()
