#!/usr/bin/env python3
"""Moves leading using directives below the file-scoped namespace line (the repository's style)."""
import re, sys, pathlib

def fix(path):
    text = path.read_text()
    lines = text.split("\n")
    usings, rest, ns_index = [], [], None
    i = 0
    while i < len(lines) and (lines[i].startswith("using ") or lines[i].strip() == "" or lines[i].startswith("#pragma")):
        if lines[i].startswith("using ") and not lines[i].startswith("using var") and "(" not in lines[i]:
            usings.append(lines[i])
        elif lines[i].startswith("#pragma"):
            return False
        i += 1
    if not usings:
        return False
    rest = lines[i:]
    if not rest or not rest[0].startswith("namespace ") or not rest[0].rstrip().endswith(";"):
        return False
    out = [rest[0], ""] + usings + [""] + [l for l in rest[1:]]
    # collapse multiple blank lines after usings
    new = "\n".join(out)
    new = re.sub(r"\n\n\n+", "\n\n", new)
    path.write_text(new)
    return True

for root in sys.argv[1:]:
    for p in pathlib.Path(root).rglob("*.cs"):
        if "/obj/" in str(p) or "/bin/" in str(p):
            continue
        if fix(p):
            print("fixed", p)
