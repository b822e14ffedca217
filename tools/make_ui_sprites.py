#!/usr/bin/env python3
"""Draws the interface sprites of the menus: the level tile, star, lock, page chevron and tutorial hand.

Every sprite is drawn light (white or near white) so that a scene tints it with the colour it
wants: the level select tints its tiles white or orange, its stars gold or a dark glaze.
Shapes are signed-distance fields, sampled once per pixel with a one-pixel soft edge.

Run from the repository root: python3 tools/make_ui_sprites.py
"""
import math
import sys
from pathlib import Path

from rgba_png import png


def png_of_pixels(width, height, pixels):
    """pixels: rows of (r, g, b, a) tuples, top row first."""
    raw = bytearray()
    for row in pixels:
        raw.append(0)
        for r, g, b, a in row:
            raw += bytes((r, g, b, a))
    return png(width, height, raw)


def clamp01(v):
    return min(max(v, 0.0), 1.0)


def cover(d):
    """Coverage of a pixel whose centre lies d pixels outside a shape (negative: inside)."""
    return clamp01(0.5 - d)


def box(px, py, x0, y0, x1, y1, r):
    """Signed distance to a rounded box from (x0, y0) to (x1, y1) with corner radius r."""
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - r, (y1 - y0) / 2 - r
    qx, qy = abs(px - cx) - hx, abs(py - cy) - hy
    outside = math.hypot(max(qx, 0), max(qy, 0))
    return outside + min(max(qx, qy), 0) - r


def segment(px, py, ax, ay, bx, by):
    """Distance to the segment from a to b."""
    vx, vy = bx - ax, by - ay
    t = clamp01(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy))
    return math.hypot(px - ax - t * vx, py - ay - t * vy)


def polygon(px, py, points):
    """Signed distance to a simple polygon."""
    d = min(segment(px, py, *points[i], *points[(i + 1) % len(points)]) for i in range(len(points)))
    inside = False
    j = len(points) - 1
    for i in range(len(points)):
        xi, yi = points[i]
        xj, yj = points[j]
        if (yi > py) != (yj > py) and px < (xj - xi) * (py - yi) / (yj - yi) + xi:
            inside = not inside
        j = i
    return -d if inside else d


def mix(a, b, t):
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(3))


def render(size, shade):
    """shade(x, y) -> (r, g, b, alpha 0..1) at pixel centre (x, y)."""
    rows = []
    for py in range(size):
        row = []
        for px in range(size):
            r, g, b, a = shade(px + 0.5, py + 0.5)
            row.append((r, g, b, int(round(clamp01(a) * 255))))
        rows.append(row)
    return rows


def level_tile():
    # A key cap: a light face over a darker lip, so a tint keeps the depth.
    size, r, lip = 128, 26, 7
    face_top, face_bottom = (0xF4, 0xF6, 0xFA), (0xE4, 0xE8, 0xF0)
    lip_colour = (0xB9, 0xC0, 0xCD)

    def shade(x, y):
        whole = box(x, y, 1, 1, size - 1, size - 1, r)
        face = box(x, y, 1, 1, size - 1, size - 1 - lip, r)
        colour = mix(face_top, face_bottom, y / size) if face < 0 else lip_colour
        if -1.0 < face < 0.0:
            colour = mix(lip_colour, colour, -face)
        return (*colour, cover(whole))

    return size, render(size, shade)


def star():
    size = 64
    cx, cy, outer, inner = size / 2, size / 2 + 2, 29.0, 12.5
    points = []
    for k in range(10):
        radius = outer if k % 2 == 0 else inner
        angle = -math.pi / 2 + k * math.pi / 5
        points.append((cx + radius * math.cos(angle), cy + radius * math.sin(angle)))

    def shade(x, y):
        d = polygon(x, y, points) - 2.0  # rounded points
        rim = clamp01((d + 4.5) / 1.2)    # a darker rim inside the edge, so a star reads on any tile tint
        colour = mix((0xFF, 0xFF, 0xFF), (0x8C, 0x8C, 0x8C), rim)
        return (*colour, cover(d))

    return size, render(size, shade)


def lock():
    size = 64

    def shade(x, y):
        body = box(x, y, 12, 28, 52, 58, 7)
        # the shackle: a half ring over two legs
        cx, cy, radius, half = 32, 24, 12, 4
        if y <= cy:
            ring = abs(math.hypot(x - cx, y - cy) - radius) - half
        else:
            ring = min(segment(x, y, cx - radius, cy, cx - radius, 30), segment(x, y, cx + radius, cy, cx + radius, 30)) - half
        shape = min(body, ring)
        keyhole = min(math.hypot(x - 32, y - 40) - 4.5, box(x, y, 30, 40, 34, 50, 1.5))
        d = max(shape, -keyhole)
        return (0xFF, 0xFF, 0xFF, cover(d))

    return size, render(size, shade)


def chevron():
    size, half = 64, 5.5

    def shade(x, y):
        d = min(segment(x, y, 24, 14, 42, 32), segment(x, y, 42, 32, 24, 50)) - half
        return (0xFF, 0xFF, 0xFF, cover(d))

    return size, render(size, shade)


def hand():
    # A pointing hand, finger up, white with a dark outline; it reads on the play field's dark ground.
    size, outline = 128, 4.0
    ink = (0x1F, 0x25, 0x33)

    def shape(x, y):
        finger = segment(x, y, 52, 22, 52, 66) - 11
        palm = box(x, y, 40, 60, 98, 112, 18)
        knuckles = min(segment(x, y, 66, 66, 66, 74) - 10, segment(x, y, 80, 70, 80, 76) - 9.5,
                       segment(x, y, 92, 74, 92, 80) - 8.5)
        thumb = segment(x, y, 30, 70, 44, 90) - 10
        return min(finger, palm, knuckles, thumb)

    def shade(x, y):
        d = shape(x, y)
        colour = (0xFF, 0xFF, 0xFF) if d < -outline else ink
        if -outline - 1 < d < -outline:
            colour = mix(ink, (0xFF, 0xFF, 0xFF), -outline - d)
        return (*colour, cover(d))

    return size, render(size, shade)


SPRITES = {
    "level_tile": level_tile,
    "star": star,
    "lock": lock,
    "chevron": chevron,
    "hand": hand,
}


def main():
    out = Path(sys.argv[1] if len(sys.argv) > 1 else "content/Sprites")
    out.mkdir(parents=True, exist_ok=True)
    for name, draw in SPRITES.items():
        size, pixels = draw()
        (out / f"{name}.png").write_bytes(png_of_pixels(size, size, pixels))
    print(f"wrote {len(SPRITES)} sprites to {out}")


if __name__ == "__main__":
    main()
