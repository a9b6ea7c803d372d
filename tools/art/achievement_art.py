#!/usr/bin/env python3
"""Writes the achievement icons of "acmicon1": one per achievement id and level ("id_level", levels 0 to 5).
A medal whose metal rises with the level (grey before the first level) around the achievement's own emblem.
Run again after changing a drawing."""
import os

root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "bundles", "acmicon1")

# face, rim, emblem colour by level: not yet, bronze, silver, gold, jade, amethyst
METALS = [
    ("#e6e0d7", "#b9ae9f", "#9a8f80"),
    ("#f2b77e", "#b5703a", "#7a4420"),
    ("#eef2f6", "#8f9bab", "#4f5b6b"),
    ("#ffd166", "#c99a2e", "#8a5a12"),
    ("#a9ead2", "#23a486", "#0f5c4a"),
    ("#d9c2f5", "#7d52c9", "#46247f"),
]
# ribbon colours by achievement group
RIBBONS = {1: ("#5c8fd6", "#3f6fb5"), 2: ("#e0679a", "#b84a78"), 3: ("#2aa0c8", "#1d7896")}
GROUP = {i: 1 for i in range(1, 7)}
GROUP.update({i: 2 for i in (7, 8, 9, 10, 11, 12, 16)})
GROUP.update({i: 3 for i in (13, 14, 15)})


def palette(c, dots, crown=False):
    parts = [f'<path d="M64 42 C86 42 98 54 98 66 C98 76 90 80 82 78 C74 76 72 84 76 90 C80 98 70 100 62 99 '
             f'C44 98 32 86 32 70 C32 54 46 42 64 42Z" fill="none" stroke="{c}" stroke-width="5"/>']
    spots = [(50, 58), (64, 54), (78, 58), (46, 74), (58, 86)]
    for x, y in spots[:dots]:
        parts.append(f'<circle cx="{x}" cy="{y}" r="5.5" fill="{c}"/>')
    if crown:
        parts.append(f'<path d="M48 40 L52 26 L60 34 L64 22 L68 34 L76 26 L80 40Z" fill="{c}"/>')
    return "".join(parts)


def emblem(i, c):
    if i <= 5:
        return palette(c, i)
    if i == 6:
        return palette(c, 5, crown=True)
    if i == 7:      # a painted egg
        return (f'<ellipse cx="64" cy="68" rx="20" ry="26" fill="none" stroke="{c}" stroke-width="5"/>'
                f'<path d="M45 68 L52 62 L58 68 L64 62 L70 68 L76 62 L83 68" fill="none" stroke="{c}" stroke-width="4"/>')
    if i == 8:      # a balloon on its string
        return (f'<circle cx="64" cy="58" r="20" fill="none" stroke="{c}" stroke-width="5"/>'
                f'<path d="M64 78 L60 84 L68 84Z" fill="{c}"/><path d="M64 84 C58 92 70 96 64 104" fill="none" stroke="{c}" stroke-width="3"/>')
    if i == 9:      # a pumpkin
        return (f'<ellipse cx="64" cy="72" rx="28" ry="20" fill="none" stroke="{c}" stroke-width="5"/>'
                f'<ellipse cx="64" cy="72" rx="10" ry="20" fill="none" stroke="{c}" stroke-width="4"/>'
                f'<path d="M64 52 C64 46 68 42 72 40" fill="none" stroke="{c}" stroke-width="5" stroke-linecap="round"/>')
    if i == 10:     # a tree with its star
        return (f'<path d="M64 38 L86 70 L74 70 L90 92 L38 92 L54 70 L42 70Z" fill="none" stroke="{c}" stroke-width="5" stroke-linejoin="round"/>'
                f'<rect x="59" y="92" width="10" height="10" fill="{c}"/><circle cx="64" cy="36" r="5" fill="{c}"/>')
    if i == 11:     # a lantern
        return (f'<rect x="44" y="48" width="40" height="40" rx="16" fill="none" stroke="{c}" stroke-width="5"/>'
                f'<rect x="54" y="40" width="20" height="8" fill="{c}"/><rect x="54" y="88" width="20" height="6" fill="{c}"/>'
                f'<path d="M64 94 L64 106" stroke="{c}" stroke-width="4"/><path d="M64 52 L64 84" stroke="{c}" stroke-width="3"/>')
    if i == 12:     # a heart
        return (f'<path d="M64 96 C40 80 34 68 34 58 C34 46 44 40 52 40 C58 40 62 44 64 48 C66 44 70 40 76 40 '
                f'C84 40 94 46 94 58 C94 68 88 80 64 96Z" fill="none" stroke="{c}" stroke-width="5" stroke-linejoin="round"/>')
    if i == 13:     # an open album
        return (f'<path d="M64 50 C56 44 44 44 36 46 L36 88 C44 86 56 86 64 92 C72 86 84 86 92 88 L92 46 C84 44 72 44 64 50Z" '
                f'fill="none" stroke="{c}" stroke-width="5" stroke-linejoin="round"/><path d="M64 50 L64 92" stroke="{c}" stroke-width="4"/>')
    if i == 14:     # a token gem
        return (f'<path d="M46 52 L82 52 L94 64 L64 98 L34 64Z" fill="none" stroke="{c}" stroke-width="5" stroke-linejoin="round"/>'
                f'<path d="M34 64 L94 64 M54 52 L64 98 L74 52" fill="none" stroke="{c}" stroke-width="3"/>')
    if i == 15:     # a stack of coins
        return "".join(f'<ellipse cx="64" cy="{y}" rx="24" ry="8" fill="none" stroke="{c}" stroke-width="4.5"/>' for y in (84, 72, 60, 48))
    # 16: the pass champion's crown
    return (f'<path d="M38 88 L34 50 L50 64 L64 42 L78 64 L94 50 L90 88Z" fill="none" stroke="{c}" stroke-width="5" stroke-linejoin="round"/>'
            f'<path d="M40 96 L88 96" stroke="{c}" stroke-width="6" stroke-linecap="round"/>')


def icon(i, level):
    face, rim, ink = METALS[level]
    r1, r2 = RIBBONS[GROUP[i]] if level > 0 else ("#cfc7bb", "#b9ae9f")
    parts = [
        f'<path d="M40 96 L28 124 L42 118 L50 128 L60 100Z" fill="{r1}"/>',
        f'<path d="M88 96 L100 124 L86 118 L78 128 L68 100Z" fill="{r2}"/>',
        f'<circle cx="64" cy="70" r="50" fill="#3a2f5b" fill-opacity="0.14"/>',
        f'<circle cx="64" cy="66" r="50" fill="{face}" stroke="{rim}" stroke-width="6"/>',
        f'<circle cx="64" cy="66" r="40" fill="none" stroke="{rim}" stroke-width="2" stroke-opacity="0.6"/>',
        emblem(i, ink),
    ]
    if level > 0:   # a shine on the metal
        parts.append('<path d="M30 50 A38 38 0 0 1 56 28" fill="none" stroke="#ffffff" stroke-width="5" stroke-opacity="0.7" stroke-linecap="round"/>')
    body = "\n".join(parts)
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128" viewBox="0 0 128 128">\n{body}\n</svg>\n'


if __name__ == "__main__":
    os.makedirs(root, exist_ok=True)
    for i in range(1, 17):
        for level in range(6):
            with open(os.path.join(root, f"{i}_{level}.svg"), "w") as f:
                f.write(icon(i, level))
