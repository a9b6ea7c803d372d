#!/usr/bin/env python3
"""Writes the frame sprites of the battle-pass season scenes (bundle "aniframe"), the train's smoke puffs
("cloud") and the season-1 dog ("dog_idle", "dog_walk"). Each motion is a few frames of one drawing with a
phase moved along, so loops close on themselves. Run again after changing a drawing."""
import math, os

root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "bundles")
INK = "#5a3b2a"

def write(folder, name, w, h, body):
    os.makedirs(os.path.join(root, folder), exist_ok=True)
    with open(os.path.join(root, folder, name + ".svg"), "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n')

def wave(i, n):
    return math.sin(2 * math.pi * i / n)

def eyes(x, y, gap, r=3.2, closed=False):
    if closed:
        return "".join(f'<path d="M{x + dx - r} {y} q{r} {r} {2 * r} 0" stroke="{INK}" stroke-width="2.4" fill="none" stroke-linecap="round"/>' for dx in (-gap, gap))
    return "".join(f'<circle cx="{x + dx}" cy="{y}" r="{r}" fill="{INK}"/>' for dx in (-gap, gap))

def shadow(cx, cy, rx):
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{rx * 0.18:.1f}" fill="#3a2f5b" fill-opacity="0.16"/>'

# ---- characters ----
def cat(i, n, fur, sleeping=False, size=(160, 120)):
    w, h = size
    s = wave(i, n)
    tail = f'<path d="M118 92 q{26 + 10 * s:.1f} {-10 - 14 * s:.1f} {16 + 6 * s:.1f} {-44 - 8 * s:.1f}" stroke="{fur}" stroke-width="11" fill="none" stroke-linecap="round"/>'
    breathe = 1 + 0.04 * s
    body = f'<ellipse cx="86" cy="{88 - 2 * s:.1f}" rx="{40 * breathe:.1f}" ry="{24 * breathe:.1f}" fill="{fur}"/>'
    hy = 66 + (3 * s if sleeping else 0)
    head = (f'<path d="M30 {hy - 14} l6 -20 12 12z M64 {hy - 14} l-6 -20 -12 12z" fill="{fur}"/>'
            f'<circle cx="47" cy="{hy}" r="22" fill="{fur}"/><ellipse cx="47" cy="{hy + 8}" rx="9" ry="6" fill="#fffaf2" fill-opacity="0.8"/>'
            + eyes(47, hy - 2, 8, closed=sleeping or i % n == n - 1) + f'<circle cx="47" cy="{hy + 5}" r="2.4" fill="#e0679a"/>')
    z = ""
    if sleeping:
        z = f'<text x="{70 + 4 * s:.1f}" y="{30 - 3 * s:.1f}" font-size="18" font-family="sans-serif" font-weight="bold" fill="#9fb0f0" fill-opacity="{0.5 + 0.4 * s:.2f}">z</text>'
    return w, h, shadow(84, 112, 60) + tail + body + head + z

def person(i, n, shirt, hair, skin="#ffd9b8", arm="wave", step=False, scale=1.0):
    s = wave(i, n)
    bob = 3 * abs(s) if step else 1.5 * s
    parts = [shadow(60, 196, 34)]
    if step:
        for k, sign in ((0, 1), (1, -1)):
            a = 22 * s * sign
            parts.append(f'<path d="M60 150 l{18 * math.sin(math.radians(a)):.1f} {42 * math.cos(math.radians(a)):.1f}" stroke="#4a5a7a" stroke-width="12" stroke-linecap="round"/>')
    else:
        parts.append('<path d="M50 150 v42 M70 150 v42" stroke="#4a5a7a" stroke-width="12" stroke-linecap="round"/>')
    parts.append(f'<rect x="34" y="{88 - bob:.1f}" width="52" height="70" rx="20" fill="{shirt}"/>')
    # arms
    if arm == "wave":
        a = -60 + 35 * s
        parts.append(f'<path d="M82 {100 - bob:.1f} l{30 * math.cos(math.radians(a)):.1f} {30 * math.sin(math.radians(a)):.1f}" stroke="{skin}" stroke-width="10" stroke-linecap="round"/>')
        parts.append(f'<path d="M38 {100 - bob:.1f} l-10 34" stroke="{skin}" stroke-width="10" stroke-linecap="round"/>')
    elif arm == "drum":
        for x0, dx in ((38, -1), (82, 1)):
            a = 20 + 40 * (s if dx > 0 else -s)
            parts.append(f'<path d="M{x0} {100 - bob:.1f} l{dx * 26 * math.cos(math.radians(a)):.1f} {26 * math.sin(math.radians(a)):.1f}" stroke="{skin}" stroke-width="10" stroke-linecap="round"/>')
    elif arm == "hold":
        parts.append(f'<path d="M82 {100 - bob:.1f} l12 -28 M38 {100 - bob:.1f} l-10 34" stroke="{skin}" stroke-width="10" stroke-linecap="round"/>')
    else:   # cup
        parts.append(f'<path d="M82 {100 - bob:.1f} l4 {22 - 10 * s:.1f}" stroke="{skin}" stroke-width="10" stroke-linecap="round"/>'
                     f'<rect x="82" y="{116 - bob - 10 * s:.1f}" width="16" height="18" rx="3" fill="#fffaf2" stroke="{INK}" stroke-width="2"/>'
                     f'<path d="M38 {100 - bob:.1f} l-10 34" stroke="{skin}" stroke-width="10" stroke-linecap="round"/>')
    hy = 62 - bob
    parts.append(f'<circle cx="60" cy="{hy:.1f}" r="26" fill="{skin}"/><path d="M34 {hy - 2:.1f} q26 -40 52 0 q-8 -14 -26 -14 q-18 0 -26 14z" fill="{hair}"/>')
    parts.append(eyes(60, hy + 2, 9, closed=(i % n == n // 2)))
    parts.append(f'<path d="M52 {hy + 12:.1f} q8 6 16 0" stroke="{INK}" stroke-width="2.4" fill="none" stroke-linecap="round"/>')
    parts.append(f'<circle cx="44" cy="{hy + 10:.1f}" r="4" fill="#ff9fb0" fill-opacity="0.6"/><circle cx="76" cy="{hy + 10:.1f}" r="4" fill="#ff9fb0" fill-opacity="0.6"/>')
    g = "".join(parts)
    return 120, 200, f'<g transform="scale({scale})">{g}</g>' if scale != 1.0 else g

def dog(i, n, coat, walking):
    s = wave(i, n)
    parts = [shadow(80, 112, 54)]
    if walking:
        for k, x in enumerate((52, 66, 98, 112)):
            a = 20 * s * (1 if k % 2 == 0 else -1)
            parts.append(f'<path d="M{x} 86 l{22 * math.sin(math.radians(a)):.1f} 22" stroke="{coat}" stroke-width="10" stroke-linecap="round"/>')
    else:
        parts.append(f'<path d="M54 86 v22 M70 86 v22 M98 86 v22 M112 86 v22" stroke="{coat}" stroke-width="10" stroke-linecap="round"/>')
    tail = 30 * s
    parts.append(f'<path d="M124 74 l{16 * math.cos(math.radians(-50 + tail)):.1f} {16 * math.sin(math.radians(-50 + tail)):.1f}" stroke="{coat}" stroke-width="9" stroke-linecap="round"/>')
    bob = 2 * abs(s) if walking else 0
    parts.append(f'<ellipse cx="84" cy="{76 - bob:.1f}" rx="42" ry="20" fill="{coat}"/>')
    hy = 58 - bob + (0 if walking else 1.5 * s)
    parts.append(f'<circle cx="42" cy="{hy:.1f}" r="22" fill="{coat}"/><ellipse cx="26" cy="{hy + 6:.1f}" rx="12" ry="9" fill="#fffaf2"/>'
                 f'<circle cx="17" cy="{hy + 3:.1f}" r="4" fill="{INK}"/>'
                 f'<ellipse cx="54" cy="{hy - 8:.1f}" rx="8" ry="15" fill="#8f5f3a" transform="rotate({20 + 6 * s:.1f} 54 {hy - 8:.1f})"/>'
                 + f'<circle cx="38" cy="{hy - 5:.1f}" r="3.2" fill="{INK}"/>'
                 f'<path d="M{70 - 2} {hy + 12:.1f} q6 8 14 4" stroke="#e0467f" stroke-width="3" fill="none"/>')
    return 160, 120, "".join(parts)

# ---- objects ----
def fire(i, n):
    s = wave(i, n)
    c = wave(i + 1, n)
    parts = ['<rect x="10" y="20" width="140" height="130" rx="14" fill="#b86a2c"/><rect x="30" y="40" width="100" height="110" rx="40" fill="#3a2424"/>',
             '<rect x="4" y="12" width="152" height="18" rx="6" fill="#e08a3c"/>']
    parts.append(f'<path d="M50 140 q-10 -34 {12 + 6 * s:.1f} {-62 - 10 * c:.1f} q2 22 14 30 q6 -28 {16 - 6 * s:.1f} {-40 + 8 * s:.1f} q16 34 8 72z" fill="#ff8a3c"/>')
    parts.append(f'<path d="M62 140 q-6 -22 {8 - 4 * c:.1f} {-38 - 8 * s:.1f} q10 18 12 20 q8 -18 {6 + 4 * c:.1f} {-22 - 6 * c:.1f} q10 24 4 40z" fill="#ffd24a"/>')
    parts.append('<rect x="42" y="136" width="76" height="12" rx="6" fill="#8f4f1e"/>')
    for k in range(3):
        y = 100 - ((i * 12 + k * 30) % 70)
        parts.append(f'<circle cx="{70 + 20 * math.sin(k + i):.1f}" cy="{y}" r="2.5" fill="#ffe27a"/>')
    return 160, 160, "".join(parts)

def pumpkin(i, n, body, glow):
    s = wave(i, n)
    sq = 1 + 0.05 * s
    g = 0.4 + 0.35 * (s + 1) / 2
    return 150, 130, (shadow(75, 122, 56) + f'<g transform="translate(75 122) scale({1 / sq:.3f} {sq:.3f}) translate(-75 -122)">'
        f'<rect x="70" y="12" width="10" height="22" rx="4" fill="#5a8a3a"/>'
        f'<ellipse cx="50" cy="76" rx="30" ry="44" fill="{body}"/><ellipse cx="100" cy="76" rx="30" ry="44" fill="{body}"/><ellipse cx="75" cy="76" rx="32" ry="46" fill="{body}"/>'
        f'<path d="M50 64 l12 -14 6 16z M100 64 l-12 -14 -6 16z" fill="{glow}" fill-opacity="{g:.2f}"/>'
        f'<path d="M44 90 q31 24 62 0 l-8 6 -6 -6 -8 8 -8 -8 -8 8 -8 -8 -6 6z" fill="{glow}" fill-opacity="{g:.2f}"/></g>')

def bat(i, n, colour):
    wing = [-30, -8, 18, -8][i % 4]
    return 120, 80, (f'<path d="M60 40 q-20 {wing:.0f} -54 {wing * 0.6 - 6:.0f} q18 8 16 22 q12 -8 22 2 q8 -10 16 -6z" fill="{colour}"/>'
        f'<path d="M60 40 q20 {wing:.0f} 54 {wing * 0.6 - 6:.0f} q-18 8 -16 22 q-12 -8 -22 2 q-8 -10 -16 -6z" fill="{colour}"/>'
        f'<ellipse cx="60" cy="44" rx="12" ry="14" fill="{colour}"/><path d="M52 32 l2 -10 6 8 6 -8 2 10z" fill="{colour}"/>'
        f'<circle cx="55" cy="42" r="3" fill="#ffd24a"/><circle cx="65" cy="42" r="3" fill="#ffd24a"/>')

def lamp(i, n):
    f = [0, 1, -1][i % 3]
    return 80, 160, ('<rect x="36" y="60" width="8" height="96" fill="#8f4f1e"/><rect x="18" y="150" width="44" height="8" rx="4" fill="#8f4f1e"/>'
        f'<circle cx="40" cy="40" r="{30 + 3 * f}" fill="#ffe27a" fill-opacity="0.35"/>'
        '<path d="M22 58 l6 -38 h24 l6 38z" fill="#fff3c4" stroke="#c98a12" stroke-width="3"/>'
        f'<path d="M40 52 q-8 -10 {1 * f} -22 q8 12 -1 22z" fill="#ff8a3c"/>')

def turkey(i, n):
    s = wave(i, n)
    steam = "".join(f'<path d="M{50 + 24 * k} {40 - 6 * ((i + k) % 3)} q-8 -10 0 -20 q8 -10 0 -20" stroke="#ffffff" stroke-opacity="{0.4 + 0.2 * ((i + k) % 3):.2f}" stroke-width="5" fill="none" stroke-linecap="round"/>' for k in range(3))
    return 170, 130, (steam + '<ellipse cx="85" cy="112" rx="80" ry="14" fill="#e9e4f5"/><ellipse cx="85" cy="108" rx="70" ry="10" fill="#ffffff"/>'
        f'<ellipse cx="85" cy="{86 - s:.1f}" rx="54" ry="{30 + s:.1f}" fill="#c8642a"/><ellipse cx="75" cy="{76 - s:.1f}" rx="26" ry="12" fill="#e9a865" fill-opacity="0.7"/>'
        '<path d="M32 92 l-18 -12 M138 92 l18 -12" stroke="#c8642a" stroke-width="12" stroke-linecap="round"/><circle cx="12" cy="78" r="7" fill="#fffaf2"/><circle cx="158" cy="78" r="7" fill="#fffaf2"/>')

def elk(i, n, coat):
    # 13 frames: grazing look-about: head tilt, an ear twitch and a blink
    a = 8 * math.sin(2 * math.pi * i / n)
    blink = i in (6, 7)
    ear = 12 if i in (3, 10) else 0
    hx, hy = 56, 64
    return 200, 200, (shadow(110, 192, 70) + f'<path d="M78 150 v40 M98 150 v40 M134 150 v40 M152 150 v40" stroke="{coat}" stroke-width="12" stroke-linecap="round"/>'
        f'<ellipse cx="118" cy="140" rx="58" ry="30" fill="{coat}"/><ellipse cx="118" cy="148" rx="40" ry="14" fill="#fffaf2" fill-opacity="0.5"/>'
        f'<path d="M76 132 L{hx} {hy + 20}" stroke="{coat}" stroke-width="26" stroke-linecap="round"/>'
        f'<g transform="rotate({a:.1f} {hx} {hy + 20})">'
        f'<path d="M{hx - 10} {hy - 16} l-14 -30 M{hx - 18} {hy - 36} l-14 -6 M{hx + 10} {hy - 16} l14 -30 M{hx + 18} {hy - 36} l14 -6" stroke="#b86a2c" stroke-width="6" stroke-linecap="round"/>'
        f'<ellipse cx="{hx - 22}" cy="{hy - 6}" rx="10" ry="5" fill="{coat}" transform="rotate({-20 - ear} {hx - 22} {hy - 6})"/>'
        f'<ellipse cx="{hx}" cy="{hy}" rx="20" ry="26" fill="{coat}"/><ellipse cx="{hx}" cy="{hy + 18}" rx="12" ry="9" fill="#8f5f3a"/>'
        f'<circle cx="{hx}" cy="{hy + 18}" r="5" fill="#e0467f"/>' + eyes(hx, hy - 4, 8, closed=blink) + '</g>')

def house(i, n, wall, roof):
    lit = [0.55, 0.8, 1.0, 0.8][i % 4]
    smoke = "".join(f'<circle cx="{150 + 6 * k + 4 * ((i + k) % 2)}" cy="{30 - 14 * k - 3 * (i % 4)}" r="{8 + 3 * k}" fill="#ffffff" fill-opacity="{0.7 - 0.2 * k:.2f}"/>' for k in range(3))
    return 200, 180, (smoke + '<rect x="140" y="40" width="18" height="40" fill="#8f4f1e"/>'
        f'<path d="M20 90 L100 30 L180 90z" fill="{roof}"/><path d="M14 94 L100 26 L186 94" stroke="#ffffff" stroke-width="8" fill="none" stroke-linecap="round"/>'
        f'<rect x="34" y="88" width="132" height="86" rx="6" fill="{wall}"/><rect x="86" y="118" width="30" height="56" rx="6" fill="#8f4f1e"/>'
        f'<rect x="46" y="108" width="30" height="28" rx="4" fill="#ffd24a" fill-opacity="{lit:.2f}"/><rect x="128" y="108" width="30" height="28" rx="4" fill="#ffd24a" fill-opacity="{lit:.2f}"/>'
        '<path d="M61 108 v28 M46 122 h30 M143 108 v28 M128 122 h30" stroke="#8f4f1e" stroke-width="3"/>')

def firecracker(i, n):
    sparks = "".join(f'<path d="M60 26 l{math.cos(a) * (14 + 10 * ((i + k) % 2)):.1f} {math.sin(a) * (14 + 10 * ((i + k) % 2)):.1f}" stroke="#ffd24a" stroke-width="4" stroke-linecap="round"/>'
                     for k, a in enumerate([math.radians(d + 20 * i) for d in range(0, 360, 60)]))
    body = "".join(f'<rect x="{44 + (6 if k % 2 else -6)}" y="{40 + 26 * k}" width="32" height="22" rx="6" fill="#e0463c" transform="rotate({8 * wave(i + k, n):.1f} 60 {50 + 26 * k})"/>' for k in range(4))
    return 120, 160, sparks + '<path d="M60 30 v120" stroke="#8f4f1e" stroke-width="3"/>' + body

def lantern(i, n, colour):
    a = 9 * wave(i, n)
    return 110, 180, (f'<g transform="rotate({a:.1f} 55 4)"><path d="M55 4 v30" stroke="#8f4f1e" stroke-width="4"/>'
        f'<ellipse cx="55" cy="84" rx="44" ry="50" fill="{colour}"/><path d="M55 34 q-30 50 0 100 M55 34 q30 50 0 100" stroke="#ffd24a" stroke-width="3" fill="none"/>'
        '<rect x="36" y="30" width="38" height="10" rx="3" fill="#ffd24a"/><rect x="36" y="128" width="38" height="10" rx="3" fill="#ffd24a"/>'
        f'<path d="M48 138 v{24 + 3 * wave(i + 2, n):.1f} M55 138 v30 M62 138 v{24 - 3 * wave(i + 2, n):.1f}" stroke="#ffd24a" stroke-width="3"/></g>')

def lion(i, n):
    s = wave(i, n)
    hy = 62 - 8 * s
    legs = "".join(f'<path d="M{x} 138 l{8 * s * (1 if k % 2 else -1):.1f} 34" stroke="#4a5a7a" stroke-width="12" stroke-linecap="round"/>' for k, x in enumerate((90, 110, 150, 170)))
    return 230, 180, (shadow(130, 176, 90) + legs + f'<path d="M70 {hy + 40:.1f} q70 -30 150 20 q-10 30 -40 36 h-90z" fill="#ffd24a"/>'
        '<path d="M100 120 q30 -10 60 0 q30 -10 50 10" stroke="#e0463c" stroke-width="6" fill="none"/>'
        f'<g transform="rotate({-6 * s:.1f} 70 {hy:.1f})"><circle cx="70" cy="{hy:.1f}" r="46" fill="#e0463c"/>'
        f'<circle cx="70" cy="{hy:.1f}" r="34" fill="#ffb86b"/><circle cx="58" cy="{hy - 10:.1f}" r="7" fill="#ffffff"/><circle cx="82" cy="{hy - 10:.1f}" r="7" fill="#ffffff"/>'
        f'<circle cx="58" cy="{hy - 10:.1f}" r="3.5" fill="{INK}"/><circle cx="82" cy="{hy - 10:.1f}" r="3.5" fill="{INK}"/>'
        f'<path d="M52 {hy + 12:.1f} q18 {16 + 8 * s:.1f} 36 0" fill="#ffffff" stroke="{INK}" stroke-width="3"/>'
        f'<path d="M40 {hy - 34:.1f} l-8 -14 16 6 M100 {hy - 34:.1f} l8 -14 -16 6" stroke="#ffd24a" stroke-width="6" stroke-linecap="round"/></g>')

def balloon(i, n, colour, count):
    parts = []
    for k in range(count):
        x = 40 + 30 * k
        y = 50 + 6 * wave(i + k, n) - 8 * (k % 2)
        parts.append(f'<path d="M{x} {y + 30:.1f} q{-6 + 4 * wave(i, n):.1f} 40 {50 - x + 10}, 96" stroke="#8a7a9a" stroke-width="2" fill="none"/>')
        parts.append(f'<ellipse cx="{x}" cy="{y:.1f}" rx="20" ry="26" fill="{colour[k % len(colour)]}"/><ellipse cx="{x - 7}" cy="{y - 9:.1f}" rx="5" ry="8" fill="#ffffff" fill-opacity="0.55"/>')
    return 40 + 30 * count + 20, 150, "".join(parts)

def flash(i, n):
    s = [0.35, 0.7, 1.0, 0.7, 0.35][i % 5]
    r = 28 * s
    return 80, 80, (f'<circle cx="40" cy="40" r="{r + 8:.1f}" fill="#fff3c4" fill-opacity="{0.35 * s:.2f}"/>'
        f'<path d="M40 {40 - r:.1f} Q43 37 {40 + r:.1f} 40 Q43 43 40 {40 + r:.1f} Q37 43 {40 - r:.1f} 40 Q37 37 40 {40 - r:.1f}z" fill="#ffe27a"/>')

def backdrop_sea(i, n, sea, foam):
    parts = [f'<rect width="540" height="130" fill="{sea}"/>']
    for row in range(3):
        y = 24 + 38 * row
        off = (i / n) * 60 * (1 if row % 2 == 0 else -1)
        d = f"M{-60 + off:.1f} {y} " + " ".join(f"q15 -8 30 0 t30 0" for _ in range(12))
        parts.append(f'<path d="{d}" stroke="{foam}" stroke-width="4" fill="none" stroke-linecap="round" stroke-opacity="{0.8 - 0.2 * row:.2f}"/>')
    for k in range(4):
        x = (60 + 130 * k + 20 * i) % 540
        parts.append(f'<path d="M{x} {90 - 10 * (k % 2)} l4 -6 4 6 -4 6z" fill="#ffffff" fill-opacity="{0.4 + 0.5 * ((i + k) % 2)}"/>')
    return 540, 130, "".join(parts)

def backdrop_meadow(i, n, grass, flower):
    parts = [f'<path d="M0 60 Q135 20 270 50 T540 40 V130 H0Z" fill="{grass}"/>']
    for k in range(9):
        x = 30 + 60 * k
        y = 80 + 14 * (k % 3)
        a = 10 * wave(i + k, n)
        parts.append(f'<g transform="rotate({a:.1f} {x} {y + 20})"><path d="M{x} {y + 20} v-18" stroke="#5a8a3a" stroke-width="3"/>'
                     f'<circle cx="{x}" cy="{y}" r="7" fill="{flower}"/><circle cx="{x}" cy="{y}" r="3" fill="#ffe27a"/></g>')
    return 540, 130, "".join(parts)

def tree(i, n, leaf, trunk="#8f5f3a"):
    a = 5 * wave(i, n)
    return 140, 200, (shadow(70, 194, 40) + f'<rect x="62" y="110" width="16" height="84" rx="6" fill="{trunk}"/>'
        f'<g transform="rotate({a:.1f} 70 190)"><circle cx="70" cy="70" r="50" fill="{leaf}"/><circle cx="40" cy="100" r="32" fill="{leaf}"/>'
        f'<circle cx="100" cy="100" r="32" fill="{leaf}"/><circle cx="56" cy="56" r="14" fill="#ffffff" fill-opacity="0.25"/></g>')

def puff(i):
    # grows out of the funnel and thins away
    t = i / 8
    r = 10 + 22 * t
    return 96, 96, (f'<g fill="#ffffff" fill-opacity="{0.95 - 0.75 * t:.2f}"><circle cx="{48 - 8 * t:.1f}" cy="{60 - 30 * t:.1f}" r="{r:.1f}"/>'
                    f'<circle cx="{60 + 6 * t:.1f}" cy="{56 - 28 * t:.1f}" r="{r * 0.7:.1f}"/><circle cx="{38 - 4 * t:.1f}" cy="{54 - 26 * t:.1f}" r="{r * 0.6:.1f}"/></g>')

def emit(name, drawing, folder="aniframe"):
    w, h, body = drawing
    write(folder, name, w, h, body)

def motion(prefix, n, fn, folder="aniframe"):
    for i in range(n):
        emit(prefix + str(i), fn(i, n), folder)

# season palettes for the members of one design
PAL = {
    "bp3_": ("#7fd0ee", "#ffffff"), "bp15_": ("#5fb8e0", "#e8f8ff"), "bp27_": ("#8fdcd0", "#ffffff"),
    "bp6_": ("#9fd58a", "#ff7fb0"), "bp18_": ("#ffd98a", "#2aa0c8"),
    "bp7_": ("#ff8a3c", "#ffe27a", "#3a2f5b"), "bp19_": ("#ffb03c", "#fff3a0", "#5a3b7a"),
    "bp9_": ("#b8865a", "#f3e2c8", "#5467c9"), "bp21_": ("#9a6a4a", "#ffe3c8", "#c8642a"),
    "bp10_": ("#e0463c",), "bp22_": ("#ff7f50",),
    "bp11_": ("#2aa0c8", "#ffb86b"), "bp23_": ("#e0679a", "#5fd6b4"),
    "bp13_": ("#d8a070", "#e0679a", "#5fd6b4"), "bp25_": ("#a0a0a8", "#5467c9", "#ffb86b"),
}

for p in ("bp3_", "bp15_", "bp27_"):
    sea, foam = PAL[p]
    motion(p + "bg_", 7, lambda i, n: backdrop_sea(i, n, sea, foam))
motion("bp15_tree_", 5, lambda i, n: tree(i, n, "#7cc26a"))
motion("tree_", 5, lambda i, n: tree(i, n, "#5fb0a0"))
for p in ("bp6_", "bp18_"):
    grass, flower = PAL[p]
    motion(p + "bg_", 4, lambda i, n: backdrop_meadow(i, n, grass, flower))
    motion(p + "tree_", 4, lambda i, n: tree(i, n, "#7cc26a" if p == "bp6_" else "#e9a865"))
motion("bp4_fire_", 8, fire)
motion("bp4_cat_", 9, lambda i, n: cat(i, n, "#f0a050", sleeping=True))
for p in ("bp7_", "bp19_"):
    body, glow, wing = PAL[p]
    motion(p + "pumpkin_", 10, lambda i, n: pumpkin(i, n, body, glow))
    motion(p + "cat_", 9, lambda i, n: cat(i, n, "#3a3450"))
    motion(p + "bat_", 4, lambda i, n: bat(i, n, wing))
motion("bp8_lamp_", 3, lamp)
motion("bp8_icon_", 7, turkey)
motion("bp8_cat_", 9, lambda i, n: cat(i, n, "#c0c0c8"))
motion("bp8_people1_", 7, lambda i, n: person(i, n, "#c8642a", "#5a3b2a", arm="wave"))
motion("bp8_people2_", 8, lambda i, n: person(i, n, "#5467c9", "#e0a040", arm="cup"))
for p in ("bp9_", "bp21_"):
    coat, wall, roof = PAL[p]
    motion(p + "elk_", 13, lambda i, n: elk(i, n, coat))
    motion(p + "house_", 4, lambda i, n: house(i, n, wall, roof))
for p in ("bp10_", "bp22_"):
    (lan,) = PAL[p]
    motion(p + "firecracker_", 4, firecracker)
    motion(p + "lantern_", 9, lambda i, n: lantern(i, n, lan))
    motion(p + "lion_", 8, lion)
    motion(p + "man_", 8, lambda i, n: person(i, n, "#e0463c", "#3a2424", arm="drum"))
for p in ("bp11_", "bp23_"):
    shirt, hair = PAL[p]
    motion(p + "man_", 8, lambda i, n: person(i, n, shirt, "#5a3b2a", arm="hold"))
    motion(p + "balloon1_", 5, lambda i, n: balloon(i, n, ["#ff7fb0", "#ffd24a", "#5fd6b4"], 3))
    motion(p + "balloon2_", 6, lambda i, n: balloon(i, n, ["#5467c9", "#ff8a3c"], 2))
    motion(p + "flash_", 5, flash)
for p in ("bp13_", "bp25_"):
    coat, mum, kid = PAL[p]
    motion(p + "dog_", 5, lambda i, n: dog(i, n, coat, True))
    motion(p + "mother_", 5, lambda i, n: person(i, n, mum, "#5a3b2a", arm="hold", step=True))
    motion(p + "child_", 7, lambda i, n: person(i, n, kid, "#e0a040", arm="wave", step=True))

# still parts of the scenes
emit("bp_train", (300, 150, '<rect x="20" y="40" width="180" height="70" rx="14" fill="#e0463c"/><rect x="150" y="10" width="80" height="100" rx="12" fill="#5467c9"/>'
     '<rect x="166" y="26" width="48" height="34" rx="6" fill="#dff3fb"/><rect x="40" y="18" width="26" height="30" rx="4" fill="#3a3450"/>'
     '<rect x="230" y="64" width="50" height="46" rx="10" fill="#ffd24a"/><circle cx="60" cy="116" r="18" fill="#3a3450"/><circle cx="130" cy="116" r="18" fill="#3a3450"/>'
     '<circle cx="60" cy="116" r="7" fill="#c9d6f5"/><circle cx="130" cy="116" r="7" fill="#c9d6f5"/>'))
emit("bp_wheel", (80, 80, '<circle cx="40" cy="40" r="36" fill="#3a3450"/><circle cx="40" cy="40" r="26" fill="#c9d6f5"/>'
     + "".join(f'<path d="M40 40 L{40 + 26 * math.cos(math.radians(a)):.1f} {40 + 26 * math.sin(math.radians(a)):.1f}" stroke="#3a3450" stroke-width="5"/>' for a in range(0, 360, 45))
     + '<circle cx="40" cy="40" r="8" fill="#ffd24a"/>'))
emit("bp_boat", (220, 130, '<path d="M110 8 v86" stroke="#8f4f1e" stroke-width="6"/><path d="M116 14 q60 30 56 72 h-56z" fill="#fffaf2"/>'
     '<path d="M104 24 q-44 26 -40 62 h40z" fill="#ff7fb0"/><path d="M14 92 h192 q-14 34 -50 34 h-92 q-36 0 -50 -34z" fill="#c8642a"/>'
     '<path d="M30 104 h160" stroke="#ffd24a" stroke-width="5"/>'))
emit("bp_cloud", (200, 90, '<g fill="#ffffff" fill-opacity="0.9"><circle cx="60" cy="56" r="28"/><circle cx="100" cy="40" r="34"/><circle cx="144" cy="56" r="26"/><rect x="60" y="52" width="84" height="32" rx="16"/></g>'))
emit("bp_night", (540, 130, '<defs><linearGradient id="n" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#2e3a78"/><stop offset="1" stop-color="#5467c9"/></linearGradient></defs>'
     '<rect width="540" height="130" rx="0" fill="url(#n)"/><circle cx="470" cy="36" r="20" fill="#fff3c4"/><circle cx="478" cy="30" r="18" fill="#2e3a78"/>'))
emit("bp_rail", (540, 20, '<rect y="4" width="540" height="6" fill="#8f5f3a"/>' + "".join(f'<rect x="{x}" y="10" width="14" height="8" fill="#b88a5a"/>' for x in range(6, 540, 30))))

for i in range(9):
    emit(f"cloud_{i}", puff(i), "cloud")
for i in range(5):
    emit(f"dog_idle{i}", dog(i, 5, "#e9a865", False), "dog_idle")
    emit(f"zou_{i}", dog(i, 5, "#e9a865", True), "dog_walk")
