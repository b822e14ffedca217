#!/usr/bin/env python3
"""Writes a data folder for a player part way through the game, with stars from every difficulty:
levels 1-5 cleared on hard, 6-10 on normal, 11-14 on easy, 15 open, the last level played 10.

The save files are what the game writes: one MS-NRBF string each.

    python3 tools/make_sample_saves.py /tmp/pullshot-stars
    dotnet run --project src/Pullshot -- --data-dir /tmp/pullshot-stars
"""
import os
import sys

# Serialization header (root id 1, header id -1, version 1.0), then a BinaryObjectString record with object id 1.
PREFIX = bytes([0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x06, 1, 0, 0, 0])
MESSAGE_END = bytes([0x0B])


def encode(text):
    data = text.encode("utf-8")
    length, n = bytearray(), len(data)
    while n >= 0x80:
        length.append((n & 0x7F) | 0x80)
        n >>= 7
    length.append(n)
    return PREFIX + bytes(length) + data + MESSAGE_END


def flags(last_cleared):
    return ",".join("1" if i <= last_cleared else "0" for i in range(100))


def main():
    if len(sys.argv) != 2:
        sys.exit("usage: make_sample_saves.py DATA_FOLDER")
    folder = sys.argv[1]
    os.makedirs(folder, exist_ok=True)
    files = {
        "could_play_level_num_max": "14",
        "level_num": "9",
        "difficulty": "1",
        "clear_flag_hard": flags(4),
        "clear_flag_normal": flags(9),
        "clear_flag_easy": flags(13),
    }
    for name, text in files.items():
        with open(os.path.join(folder, name), "wb") as f:
            f.write(encode(text))
    print(f"wrote {len(files)} save files to {folder}")


if __name__ == "__main__":
    main()
