#!/usr/bin/env python3
"""Writes the battle-pass SVG sources: season backgrounds (one per theme), a season icon per season id (its
theme's icon), the award icons of "normal1" and the 13 gold-box frames. Run again after changing a drawing."""
import math, os

root = os.path.join(os.path.dirname(__file__), "..", "..", "content", "bundles")

def write(folder, name, svg):
    os.makedirs(os.path.join(root, folder), exist_ok=True)
    with open(os.path.join(root, folder, name + ".svg"), "w") as f:
        f.write(svg.strip() + "\n")

def svg(w, h, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>'

# ---- themes: sky top, sky bottom, hills, accent, detail ----
THEMES = [
    ("#e9f7df", "#fdf1f5", "#9fd58a", "#e0679a", "#ffd0e0"),   # spring garden
    ("#bfe9fb", "#fff6da", "#ffd98a", "#2aa0c8", "#7fd0ee"),   # summer seaside
    ("#fde6c7", "#fff3e3", "#e9a865", "#c8642a", "#f5c27a"),   # autumn harvest
    ("#cfdaf7", "#f2f5ff", "#ffffff", "#5467c9", "#9fb0f0"),   # winter lights
]

def background(t):
    top, bottom, hill, accent, detail = THEMES[t]
    parts = [f'<defs><linearGradient id="s" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/>'
             f'<stop offset="1" stop-color="{bottom}"/></linearGradient></defs>',
             '<rect width="360" height="640" fill="url(#s)"/>']
    if t == 0:      # petals and flowers on rolling hills
        for i, (x, y) in enumerate([(40, 90), (300, 60), (200, 150), (90, 230), (320, 260)]):
            parts.append(f'<ellipse cx="{x}" cy="{y}" rx="7" ry="4" fill="{detail}" transform="rotate({30 * i} {x} {y})"/>')
        parts.append(f'<path d="M0 520 Q90 470 180 510 T360 500 V640 H0Z" fill="{hill}"/>')
        parts.append('<path d="M0 560 Q120 520 240 560 T360 550 V640 H0Z" fill="#7cc26a"/>')
        for x in (40, 110, 250, 320):
            parts.append(f'<circle cx="{x}" cy="585" r="9" fill="{accent}"/><circle cx="{x}" cy="585" r="4" fill="#ffe27a"/>')
    elif t == 1:    # sun, waves and sand
        parts.append('<circle cx="290" cy="90" r="42" fill="#ffd24a"/><circle cx="290" cy="90" r="56" fill="#ffd24a" fill-opacity="0.25"/>')
        parts.append(f'<path d="M0 470 Q45 455 90 470 T180 470 T270 470 T360 470 V560 H0Z" fill="{accent}"/>')
        parts.append(f'<path d="M0 490 Q45 478 90 490 T180 490 T270 490 T360 490 V560 H0Z" fill="{detail}"/>')
        parts.append(f'<path d="M0 540 Q180 510 360 545 V640 H0Z" fill="{hill}"/>')
        parts.append('<path d="M60 120 q10 -8 20 0 q10 -8 20 0" stroke="#5a6b8a" stroke-width="3" fill="none"/>')
    elif t == 2:    # falling leaves over fields
        for i, (x, y) in enumerate([(50, 80), (280, 130), (170, 60), (110, 200), (310, 240)]):
            parts.append(f'<path d="M{x} {y} q10 -14 20 0 q-10 14 -20 0z" fill="{accent if i % 2 else detail}" transform="rotate({40 * i} {x} {y})"/>')
        parts.append(f'<path d="M0 500 Q120 460 240 500 T360 490 V640 H0Z" fill="{detail}"/>')
        parts.append(f'<path d="M0 545 Q150 515 300 545 T360 540 V640 H0Z" fill="{hill}"/>')
        for x in (60, 150, 270):
            parts.append(f'<rect x="{x}" y="560" width="26" height="30" rx="6" fill="{accent}"/>')
    else:           # snow and string lights
        parts.append(f'<path d="M0 70 Q90 110 180 70 T360 70" stroke="#8a7a9a" stroke-width="2" fill="none"/>')
        for i, x in enumerate(range(20, 360, 40)):
            c = ["#ffd24a", "#ff7fb0", "#5fd6b4", accent][i % 4]
            y = 70 + 20 * math.sin(math.pi * ((x % 180) / 180))
            parts.append(f'<circle cx="{x}" cy="{y + 10:.0f}" r="6" fill="{c}"/>')
        for i, (x, y) in enumerate([(40, 200), (300, 180), (180, 260), (90, 330), (330, 360)]):
            parts.append(f'<circle cx="{x}" cy="{y}" r="4" fill="#ffffff"/>')
        parts.append(f'<path d="M0 520 Q100 480 200 515 T360 505 V640 H0Z" fill="{hill}"/>')
        parts.append(f'<path d="M0 560 Q180 535 360 565 V640 H0Z" fill="{detail}" fill-opacity="0.5"/>')
    return svg(360, 640, "\n".join(parts))

def icon(t):
    top, bottom, hill, accent, detail = THEMES[t]
    base = (f'<circle cx="64" cy="68" r="56" fill="#3a2f5b" fill-opacity="0.18"/><circle cx="64" cy="62" r="56" fill="#fffaf2"/>'
            f'<circle cx="64" cy="62" r="48" fill="{top}" stroke="{accent}" stroke-width="5"/>')
    if t == 0:
        petals = "".join(f'<ellipse cx="64" cy="40" rx="12" ry="18" fill="{accent}" transform="rotate({a} 64 62)"/>' for a in range(0, 360, 60))
        body = petals + '<circle cx="64" cy="62" r="12" fill="#ffd24a"/>'
    elif t == 1:
        body = (f'<circle cx="64" cy="56" r="18" fill="#ffd24a"/><path d="M22 80 Q43 68 64 80 T106 80 V92 Q64 112 22 92Z" fill="{accent}"/>')
    elif t == 2:
        body = (f'<path d="M64 24 C96 40 96 84 64 100 C32 84 32 40 64 24Z" fill="{accent}"/>'
                '<path d="M64 30 V100" stroke="#fff3e3" stroke-width="4"/>')
    else:
        arms = "".join(f'<path d="M64 62 L64 26" stroke="{accent}" stroke-width="7" stroke-linecap="round" transform="rotate({a} 64 62)"/>' for a in range(0, 360, 60))
        body = arms + '<circle cx="64" cy="62" r="9" fill="#ffffff" stroke="' + accent + '" stroke-width="4"/>'
    return svg(128, 128, base + "\n" + body)

# ---- award icons ("normal1") ----
def coin_pile(n):
    coins = []
    spots = [(48, 60)] if n == 1 else [(34, 64), (62, 60)] if n == 2 else [(26, 66), (52, 62), (78, 66), (52, 40)]
    for x, y in spots:
        coins.append(f'<ellipse cx="{x}" cy="{y + 5}" rx="24" ry="22" fill="#c98a12"/><ellipse cx="{x}" cy="{y}" rx="24" ry="22" fill="#ffd24a"/>'
                     f'<ellipse cx="{x}" cy="{y}" rx="16" ry="14" fill="#ffe27a" stroke="#e0a625" stroke-width="3"/>')
    return svg(104, 96, "".join(coins))

def token_pile(n):
    out = []
    spots = [(48, 48)] if n == 1 else [(34, 52), (66, 46)] if n == 2 else [(28, 56), (56, 50), (84, 56)]
    for x, y in spots:
        out.append(f'<path d="M{x} {y - 26} l22 13 v26 l-22 13 -22 -13 v-26z" fill="#b23a6c" transform="translate(0 4)"/>'
                   f'<path d="M{x} {y - 26} l22 13 v26 l-22 13 -22 -13 v-26z" fill="#ff7fb0"/>'
                   f'<path d="M{x} {y - 8} c-4 -6 -12 -3 -10 4 c2 5 10 10 10 10 c0 0 8 -5 10 -10 c2 -7 -6 -10 -10 -4z" fill="#e0467f"/>')
    return svg(112, 96, "".join(out))

NORMAL1 = {
    "coin1": coin_pile(1), "coin2": coin_pile(2), "coin3": coin_pile(3),
    "token1": token_pile(1), "token2": token_pile(2), "token3": token_pile(3),
    "master1": svg(112, 88, '<rect x="6" y="14" width="100" height="64" rx="12" fill="#23a486"/><rect x="6" y="8" width="100" height="64" rx="12" fill="#5fd6b4"/>'
                            '<circle cx="6" cy="40" r="10" fill="#fffaf2"/><circle cx="106" cy="40" r="10" fill="#fffaf2"/>'
                            '<path d="M56 22 l6 12 13 1 -10 9 3 13 -12 -7 -12 7 3 -13 -10 -9 13 -1z" fill="#fffaf2"/>'),
    "buffCoin": svg(104, 96, '<circle cx="44" cy="52" r="34" fill="#c98a12"/><circle cx="44" cy="46" r="34" fill="#ffd24a"/>'
                             '<circle cx="44" cy="46" r="24" fill="#ffe27a" stroke="#e0a625" stroke-width="4"/>'
                             '<path d="M82 20 v40 M66 38 l16 -18 16 18" stroke="#23a486" stroke-width="9" fill="none" stroke-linecap="round" stroke-linejoin="round"/>'),
    "buffToken": svg(104, 96, '<path d="M44 12 l32 18 v36 l-32 18 -32 -18 v-36z" fill="#ff7fb0"/><path d="M44 26 l20 11 v22 l-20 11 -20 -11 v-22z" fill="#ffa8cb"/>'
                              '<path d="M84 20 v40 M68 38 l16 -18 16 18" stroke="#23a486" stroke-width="9" fill="none" stroke-linecap="round" stroke-linejoin="round"/>'),
    "giftAdd": svg(96, 96, '<rect x="12" y="40" width="72" height="48" rx="8" fill="#e0679a"/><rect x="6" y="28" width="84" height="18" rx="6" fill="#ff8fb8"/>'
                           '<rect x="42" y="28" width="12" height="60" fill="#ffd24a"/><path d="M48 28 c-10 -20 -30 -10 -18 0z M48 28 c10 -20 30 -10 18 0z" fill="#ffd24a"/>'),
    "maxToken": svg(96, 96, '<path d="M48 8 l33 19 v38 l-33 19 -33 -19 v-38z" fill="#ff7fb0"/><path d="M48 20 l22 13 v26 l-22 13 -22 -13 v-26z" fill="#ffa8cb"/>'
                            '<path d="M48 30 v30 M34 44 l14 -14 14 14" stroke="#fffaf2" stroke-width="8" fill="none" stroke-linecap="round" stroke-linejoin="round"/>'),
    "box_close": svg(110, 100, '<rect x="10" y="42" width="90" height="52" rx="8" fill="#b86a2c"/><rect x="6" y="26" width="98" height="24" rx="8" fill="#e08a3c"/>'
                               '<rect x="48" y="26" width="14" height="68" fill="#ffd24a"/><circle cx="55" cy="50" r="8" fill="#ffe27a" stroke="#c98a12" stroke-width="3"/>'),
    "box_open": svg(110, 100, '<rect x="10" y="42" width="90" height="52" rx="8" fill="#b86a2c"/><ellipse cx="55" cy="44" rx="40" ry="10" fill="#ffe27a"/>'
                              '<rect x="6" y="6" width="98" height="22" rx="8" fill="#e08a3c" transform="rotate(-14 20 26)"/>'
                              '<rect x="48" y="44" width="14" height="50" fill="#ffd24a"/><path d="M30 30 l-8 -14 M55 24 v-18 M80 30 l8 -14" stroke="#ffd24a" stroke-width="5" stroke-linecap="round"/>'),
    "hook": svg(96, 96, '<circle cx="48" cy="52" r="40" fill="#17775f"/><circle cx="48" cy="46" r="40" fill="#5fd6b4"/>'
                        '<path d="M28 46 l14 14 26 -28" stroke="#ffffff" stroke-width="10" fill="none" stroke-linecap="round" stroke-linejoin="round"/>'),
    "help": svg(64, 64, '<circle cx="32" cy="34" r="28" fill="#c9662a"/><circle cx="32" cy="30" r="28" fill="#ffb86b"/>'
                        '<path d="M24 24 q0 -10 9 -10 q9 0 9 8 q0 6 -9 9 v5" stroke="#ffffff" stroke-width="6" fill="none" stroke-linecap="round"/><circle cx="33" cy="46" r="4" fill="#ffffff"/>'),
}

def goldbox(i):
    # frames 0-8 lift the lid and let the light out; 9-12 loop the sparkle of the open box
    lift = min(i, 8) / 8.0
    angle = -32 * lift
    glow = 0.0 if i == 0 else min(1.0, i / 8.0)
    parts = []
    if glow > 0:
        r = 52 + 6 * (i % 4 if i >= 9 else 0)
        parts.append(f'<circle cx="80" cy="70" r="{r}" fill="#ffe27a" fill-opacity="{0.35 * glow:.2f}"/>')
        for k in range(8):
            a = k * 45 + (i * 11 if i >= 9 else 0)
            parts.append(f'<path d="M80 70 L80 {70 - 30 - 40 * glow:.0f}" stroke="#ffd24a" stroke-opacity="{0.6 * glow:.2f}" stroke-width="6" '
                         f'stroke-linecap="round" transform="rotate({a} 80 70)"/>')
    parts.append('<rect x="24" y="74" width="112" height="66" rx="10" fill="#b86a2c"/><rect x="24" y="74" width="112" height="12" fill="#8f4f1e"/>')
    if glow > 0:
        parts.append(f'<ellipse cx="80" cy="76" rx="50" ry="{4 + 8 * glow:.0f}" fill="#ffe27a"/>')
    parts.append(f'<g transform="rotate({angle:.1f} 24 74) translate(0 {-6 * lift:.1f})"><rect x="18" y="50" width="124" height="30" rx="10" fill="#e08a3c"/>'
                 '<rect x="72" y="50" width="16" height="30" fill="#ffd24a"/></g>')
    parts.append('<rect x="72" y="86" width="16" height="54" fill="#ffd24a"/><circle cx="80" cy="92" r="9" fill="#ffe27a" stroke="#c98a12" stroke-width="3"/>')
    if i >= 9:
        for k, (x, y) in enumerate([(36, 30), (124, 26), (80, 12)]):
            s = 4 + 3 * ((i + k) % 3)
            parts.append(f'<path d="M{x} {y - s} L{x + s / 3:.1f} {y} L{x} {y + s} L{x - s / 3:.1f} {y}Z" fill="#ffffff"/>')
    return svg(160, 150, "\n".join(parts))

for t in range(4):
    write("bpbg", f"theme{t}", background(t))
# each season's icon is its theme's (the theme follows the season table's title column)
table = os.path.join(root, "..", "resources", "battlePassConfig.txt")
with open(table, encoding="utf-8") as f:
    rows = [line.rstrip("\r\n").split("\t") for line in f if line.strip()]
for row in rows[1:]:
    write("bpicon", row[0], icon(min(3, max(0, int(row[1]) - 9700))))
for name, body in NORMAL1.items():
    write("normal1", name, body)
for i in range(13):
    write("goldbox", f"goldbox_{i}", goldbox(i))
