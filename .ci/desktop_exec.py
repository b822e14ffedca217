"""Reads the Exec line of a desktop entry back into its arguments, as a desktop would.

The value is unescaped as a string first (backslash escapes), then split into arguments (double
quotes, inside which a backslash escapes ", `, $ and itself), and last %% becomes %; any other
field code is an error here, since the installer writes none. Prints the arguments, one a line.
Usage: desktop_exec.py FILE.desktop
"""
import sys

line = [l for l in open(sys.argv[1], encoding="utf-8").read().split("\n") if l.startswith("Exec=")][0][5:]
s, i = "", 0
esc = {"s": " ", "n": "\n", "t": "\t", "r": "\r", "\\": "\\"}
while i < len(line):
    if line[i] == "\\" and i + 1 < len(line) and line[i + 1] in esc:
        s += esc[line[i + 1]]; i += 2
    else:
        s += line[i]; i += 1
args, cur, i, quoted = [], None, 0, False
while i < len(s):
    c = s[i]
    if quoted:
        if c == "\\" and i + 1 < len(s) and s[i + 1] in '"`$\\':
            cur += s[i + 1]; i += 2; continue
        if c == '"':
            quoted = False; i += 1; continue
        cur += c; i += 1; continue
    if c == '"':
        quoted = True; cur = cur or ""; i += 1; continue
    if c == " ":
        if cur is not None: args.append(cur); cur = None
        i += 1; continue
    cur = (cur or "") + c; i += 1
if cur is not None: args.append(cur)
out = []
for a in args:
    r, j = "", 0
    while j < len(a):
        if a[j] == "%":
            if a[j + 1] == "%": r += "%"; j += 2; continue
            sys.exit(f"field code %{a[j+1]} in {a!r}")
        r += a[j]; j += 1
    out.append(r)
print("\n".join(out))
