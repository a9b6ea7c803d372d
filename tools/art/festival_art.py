#!/usr/bin/env python3
"""Writes the festival badges of "ui_sprites": one per festival of the shipped festival table, named like the
festival, which a festival row shows in place of its hint dot while that festival runs. A cream disc with the
festival's emblem in the festival's colour ring. Run again after changing a drawing or the table."""
import os

root = os.path.join(os.path.dirname(__file__), "..", "..", "content")

def svg(body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 112 112">\n{body}\n</svg>'

def disc(ring):
    return (f'<circle cx="56" cy="60" r="50" fill="#3a2f5b" fill-opacity="0.18"/><circle cx="56" cy="54" r="50" fill="#fffaf2"/>'
            f'<circle cx="56" cy="54" r="43" fill="none" stroke="{ring}" stroke-width="6"/>')

def tree():
    return ('<rect x="50" y="74" width="12" height="14" rx="3" fill="#8f4f1e"/>'
            '<path d="M56 26 L80 58 H32Z" fill="#3cb371"/><path d="M56 40 L86 78 H26Z" fill="#2e9e6a"/>'
            '<circle cx="44" cy="70" r="4.5" fill="#e8453c"/><circle cx="66" cy="62" r="4.5" fill="#ffd24a"/><circle cx="60" cy="74" r="4.5" fill="#f08a3c"/>'
            '<path d="M56 14 l4 9 10 1 -8 6 3 10 -9 -5 -9 5 3 -10 -8 -6 10 -1z" fill="#ffd24a" stroke="#e09a1e" stroke-width="2" stroke-linejoin="round"/>')

def lantern():
    return ('<path d="M56 14 V24" stroke="#c99a2e" stroke-width="4" stroke-linecap="round"/>'
            '<rect x="42" y="22" width="28" height="8" rx="3" fill="#ffd24a"/><rect x="42" y="76" width="28" height="8" rx="3" fill="#ffd24a"/>'
            '<ellipse cx="56" cy="53" rx="30" ry="26" fill="#e8453c"/>'
            '<ellipse cx="56" cy="53" rx="14" ry="26" fill="none" stroke="#b8322b" stroke-width="3"/>'
            '<path d="M26 53 H86" stroke="#ffd24a" stroke-width="3"/>'
            '<path d="M56 84 V96 M50 86 V94 M62 86 V94" stroke="#ffd24a" stroke-width="3" stroke-linecap="round"/>')

def heart():
    return ('<path d="M56 88 C30 70 22 56 22 44 C22 32 31 24 41 24 C48 24 53 28 56 34 C59 28 64 24 71 24 C81 24 90 32 90 44 '
            'C90 56 82 70 56 88Z" fill="#e0679a"/><path d="M36 40 C36 34 40 31 45 31" stroke="#ffffff" stroke-opacity="0.6" stroke-width="5" fill="none" stroke-linecap="round"/>')

def egg():
    return ('<ellipse cx="56" cy="56" rx="24" ry="31" fill="#a9ead2"/>'
            '<path d="M33 50 L41 43 L49 50 L56 43 L63 50 L71 43 L79 50" fill="none" stroke="#e0679a" stroke-width="5" stroke-linejoin="round"/>'
            '<path d="M33 64 H79" stroke="#ffd24a" stroke-width="5"/><circle cx="46" cy="74" r="3.5" fill="#5467c9"/><circle cx="66" cy="74" r="3.5" fill="#5467c9"/>')

def balloon():
    return ('<path d="M56 72 C66 82 46 88 56 100" fill="none" stroke="#8a7a9a" stroke-width="3"/>'
            '<path d="M56 70 L51 77 H61Z" fill="#c8642a"/><ellipse cx="56" cy="46" rx="22" ry="26" fill="#f08a3c"/>'
            '<ellipse cx="48" cy="36" rx="6" ry="9" fill="#ffffff" fill-opacity="0.5"/>')

def pumpkin():
    return ('<path d="M56 34 C56 26 60 20 68 18" fill="none" stroke="#2e9e6a" stroke-width="6" stroke-linecap="round"/>'
            '<ellipse cx="56" cy="60" rx="32" ry="25" fill="#f08a3c"/><ellipse cx="56" cy="60" rx="13" ry="25" fill="#ffa24d"/>'
            '<path d="M43 56 l5 -7 5 7z M59 56 l5 -7 5 7z" fill="#8f4f1e"/><path d="M42 68 q14 10 28 0" stroke="#8f4f1e" stroke-width="4" fill="none" stroke-linecap="round"/>')

# emblem and ring colour by the festival's kind, the start of its name
KINDS = [
    ("SpringFestival", lantern, "#e8453c"),
    ("Valentine", heart, "#e0679a"),
    ("Easter", egg, "#23a486"),
    ("ChildrenDay", balloon, "#2aa0c8"),
    ("Halloween", pumpkin, "#8f4f1e"),
    ("Christmas", tree, "#2e9e6a"),
]

def badge(name):
    for prefix, emblem, ring in KINDS:
        if name.startswith(prefix):
            return svg(disc(ring) + "\n" + emblem())
    raise SystemExit(f"no badge drawing for the festival {name}")

with open(os.path.join(root, "resources", "festivalConfig.txt"), encoding="utf-8") as f:
    rows = [line.rstrip("\r\n").split("\t") for line in f if line.strip()]
out = os.path.join(root, "bundles", "ui_sprites")
for row in rows[1:]:
    with open(os.path.join(out, row[1] + ".svg"), "w") as f:
        f.write(badge(row[1]).strip() + "\n")
