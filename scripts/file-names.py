#!/usr/bin/env python3
"""Lists the .cs files under a folder (default src) that hold a top-level type not named like the
file, or none named like it. Type.cs holds Type; a partial file Type.Part.cs holds part of Type;
Signal_2.cs holds the Signal of two arguments. Top-level types start at column 0 (every file has
a file-scoped namespace or the global one). Exits 0 either way: it is a list, not a gate.

    scripts/file-names.py [FOLDER]
"""
import pathlib
import re
import sys

DECL = re.compile(r'^(?:(?:public|internal|file|static|sealed|abstract|partial|readonly|ref|unsafe|new)\s+)*'
                  r'(class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+(\w+)')
DELEGATE = re.compile(r'^(?:(?:public|internal|file)\s+)*delegate\s+[\w<>\[\],.? ]+\s+(\w+)\s*[<(]')

root = pathlib.Path(sys.argv[1] if len(sys.argv) > 1 else 'src')
listed = 0
for path in sorted(root.rglob('*.cs')):
    if any(part in ('obj', 'bin') for part in path.parts):
        continue
    types, partial = [], set()
    for line in path.read_text(encoding='utf-8').splitlines():
        if m := DELEGATE.match(line):
            types.append(m.group(1))
        elif m := DECL.match(line):
            types.append(m.group(2))
            if re.search(r'\bpartial\b', line[:m.start(1)]):
                partial.add(m.group(2))
    parts = path.name[:-3].split('.')
    head = re.sub(r'_\d+$', '', parts[0])
    named = head in types and (len(parts) == 1 or head in partial)
    others = [t for t in types if t != head]
    if not named or others:
        listed += 1
        what = 'none named like the file' if not named else 'also ' + ', '.join(others)
        print(f'{path.relative_to(root)}: {", ".join(types) or "no type"} ({what})')
print(f'{listed} file(s)')
