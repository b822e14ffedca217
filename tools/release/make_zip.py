"""Zips one folder so that the archive holds that folder: make_zip.py OUT.zip PARENT NAME."""
import os
import sys
import zipfile


def main(out, parent, name):
    tmp = out + ".tmp"
    with zipfile.ZipFile(tmp, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for folder, dirs, files in os.walk(os.path.join(parent, name)):
            dirs.sort()
            for file in sorted(files):
                path = os.path.join(folder, file)
                z.write(path, os.path.relpath(path, parent))
    os.replace(tmp, out)


if __name__ == "__main__":
    if len(sys.argv) != 4:
        sys.exit(__doc__)
    main(*sys.argv[1:])
