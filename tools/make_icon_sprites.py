#!/usr/bin/env python3
"""Draws the window icon: the game's ball with its trail flying up at three of its blocks, on the
dark night-blue of the menus, in a rounded square. Written at 256, 64 and 32 pixels, each drawn at
its own size (with 4 x 4 samples a pixel) so the small ones stay crisp instead of being shrunk.

Run from the repository root: python3 tools/make_icon_sprites.py
"""
import math
import sys
from pathlib import Path

from rgba_png import png

SIZES = (256, 64, 32)
SAMPLES = 4

BACKGROUND = (0x15, 0x1A, 0x26)
RIM = (0x2C, 0x34, 0x47)

# (centre x, centre y, side, turn in degrees, colour): the menu's blocks, in the icon's unit square (y down)
BLOCKS = (
    (0.25, 0.33, 0.27, 8, (0x3B, 0x82, 0xF6)),
    (0.52, 0.24, 0.27, -6, (0xFA, 0xCC, 0x2A)),
    (0.77, 0.36, 0.27, 5, (0xE5, 0x48, 0x4D)),
)

# (centre x, centre y, radius, opacity): the ball and the fading dots of its flight
BALL = (
    (0.42, 0.66, 0.105, 1.0),
    (0.58, 0.78, 0.062, 0.55),
    (0.70, 0.86, 0.042, 0.32),
)


def rounded_square(x, y, cx, cy, side, radius, degrees):
    """True when (x, y) lies inside the square of that side centred on (cx, cy), turned by degrees, corners rounded."""
    a = math.radians(degrees)
    dx, dy = x - cx, y - cy
    lx = dx * math.cos(a) + dy * math.sin(a)
    ly = -dx * math.sin(a) + dy * math.cos(a)
    half = side / 2 - radius
    qx, qy = max(abs(lx) - half, 0.0), max(abs(ly) - half, 0.0)
    return math.hypot(qx, qy) <= radius


def colour_at(x, y):
    """The (r, g, b, a) of the icon at unit point (x, y), before anti-aliasing."""
    if not rounded_square(x, y, 0.5, 0.5, 1.0, 0.2, 0):
        return (0, 0, 0, 0.0)
    r, g, b = RIM if not rounded_square(x, y, 0.5, 0.5, 0.94, 0.17, 0) else BACKGROUND
    for cx, cy, side, turn, rgb in BLOCKS:
        if rounded_square(x, y, cx, cy, side, side * 0.22, turn):
            # A darker rim gives the blocks the soft edge of the game's sprites.
            inner = rounded_square(x, y, cx, cy, side * 0.86, side * 0.17, turn)
            r, g, b = rgb if inner else tuple(int(c * 0.78) for c in rgb)
    for cx, cy, radius, alpha in BALL:
        if math.hypot(x - cx, y - cy) <= radius:
            r, g, b = (round(r + (255 - r) * alpha), round(g + (255 - g) * alpha), round(b + (255 - b) * alpha))
    return (r, g, b, 1.0)


def draw(size):
    rows = bytearray()
    step = 1.0 / (size * SAMPLES)
    for py in range(size):
        rows.append(0)
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px * SAMPLES + sx + 0.5) * step
                    y = (py * SAMPLES + sy + 0.5) * step
                    r, g, b, a = colour_at(x, y)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            if alpha <= 0:
                rows.extend((0, 0, 0, 0))
                continue
            # Colour without the coverage (straight alpha, as PNG keeps it).
            rows.extend((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha * 255)))
    return png(size, size, rows)


def main():
    out = Path(sys.argv[1]) if len(sys.argv) > 1 else Path("content/Sprites")
    out.mkdir(parents=True, exist_ok=True)
    for size in SIZES:
        path = out / f"icon_{size}.png"
        path.write_bytes(draw(size))
        print(f"wrote {path}")


if __name__ == "__main__":
    main()
