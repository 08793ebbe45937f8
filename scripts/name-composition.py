#!/usr/bin/env python3
# Writes src/Courtlark/ui/NameCompositionData.cs: Unicode's canonical decompositions, the pairs that
# do not compose back (composition exclusions), and the canonical combining classes, from the Unicode
# data that Python's unicodedata carries. The name rule composes names (NFC) with these, since the game
# and the service run without ICU, where string.Normalize leaves everything past ASCII as it is.
#   python3 scripts/name-composition.py > src/Courtlark/ui/NameCompositionData.cs
import unicodedata as u

decompositions, classes = [], []
for cp in range(0x110000):
    d = u.decomposition(chr(cp))
    if d and not d.startswith('<'):
        decompositions.append((cp, [int(x, 16) for x in d.split()]))
    k = u.combining(chr(cp))
    if k:
        if classes and classes[-1][1] == cp - 1 and classes[-1][2] == k:
            classes[-1][1] = cp
        else:
            classes.append([cp, cp, k])
excluded = [cp for cp, parts in decompositions
            if len(parts) == 2 and u.normalize('NFC', ''.join(map(chr, parts))) != chr(cp)]

print('// Made by scripts/name-composition.py from Unicode %s; do not edit.' % u.unidata_version)
print('namespace Courtlark;')
print()
print('static partial class NameComposition')
print('{')
print('    // code point:its canonical decomposition, one level')
print('    const string Decompositions = "%s";' % ';'.join('%X:%s' % (cp, ' '.join('%X' % p for p in parts)) for cp, parts in decompositions))
print('    // the two-part decompositions that composition does not undo')
print('    const string Excluded = "%s";' % ' '.join('%X' % cp for cp in excluded))
print('    // first-last:class, for every code point whose canonical combining class is not 0')
print('    const string Classes = "%s";' % ';'.join('%X-%X:%d' % (a, b, k) for a, b, k in classes))
print('}')
