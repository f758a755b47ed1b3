from common import *
import random

# --- background
random.seed(7)
blobs = ""
for (x, y, r, col, op) in [(120, 260, 260, "pink", .25), (980, 520, 300, "lemon", .30), (60, 1300, 320, "mint", .30),
                           (1010, 1600, 280, "lavender", .30), (560, 900, 420, "white", .35), (820, 120, 180, "mint", .25)]:
    blobs += f'<circle cx="{x}" cy="{y}" r="{r}" fill="{C[col]}" opacity="{op}"/>'
bubbles = ""
for i in range(22):
    x, y, r = random.randint(40, 1040), random.randint(60, 1500), random.randint(10, 34)
    bubbles += f'<circle cx="{x}" cy="{y}" r="{r}" fill="#FFFFFF" opacity="0.45"/><circle cx="{x-r*.35:.0f}" cy="{y-r*.35:.0f}" r="{r*.25:.0f}" fill="#FFFFFF" opacity="0.8"/>'
sp = "".join(sparkle(x, y, r, "#FFFFFF", 0) for x, y, r in [(180, 620, 22), (900, 860, 26), (300, 1180, 18), (760, 300, 20), (980, 1240, 16)])
svg("UI/bg_menu.svg", 1080, 1920, f'''
<defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1">
<stop offset="0" stop-color="#BFE6FA"/><stop offset="0.55" stop-color="#FFEFF2"/><stop offset="1" stop-color="#FFF4E6"/></linearGradient></defs>
<rect width="1080" height="1920" fill="url(#g)"/>
{blobs}{bubbles}{sp}
<path d="M0 1640 C220 1560 380 1700 560 1640 C760 1570 900 1660 1080 1600 L1080 1920 L0 1920 Z" fill="{C["mint"]}" opacity="0.75"/>
<path d="M0 1760 C240 1700 420 1820 640 1760 C820 1710 960 1780 1080 1740 L1080 1920 L0 1920 Z" fill="{C["green"]}" opacity="0.55"/>
''')

# --- title
svg("UI/title.svg", 900, 320, f'''
<g opacity="0.25" transform="translate(0 10)">{text(450, 230, "Brellix", 170, fill=OUT, sw=22)}</g>
{text(450, 230, "Brellix", 170, fill=C["pink"], sw=22)}
{tooth_shape(800, 82, 1.05)}
{sparkle(105, 70, 30, C["lemon"], 4)}{sparkle(850, 250, 20, C["lemon"], 4)}{sparkle(70, 250, 16, "#FFFFFF", 4)}
''')

# --- wide buttons: pill with an icon disc on the left; the label is a text component over x 190..500
def wide(name, col, ic):
    pill = f'<rect x="6" y="6" width="508" height="156" rx="78" fill="{C[col]}" stroke="{OUT}" stroke-width="6"/>'
    body = shadow(pill, 10)
    body += f'<path d="M44 40 Q80 22 160 22" fill="none" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.6"/>'
    if ic:
        body += f'<circle cx="92" cy="84" r="60" fill="#FFFFFF" opacity="0.35"/>' + place(icon(ic), 44, 36, 96)
    svg(f"UI/{name}.svg", 520, 180, body)

for name, col, ic in [("btn_play", "green", "play"), ("btn_levels", "blue", "levels"), ("btn_next", "green", "next"),
                      ("btn_retry", "orange", "retry"), ("btn_back", "blue", "back"), ("btn_watch", "purple", "video"),
                      ("btn_buy", "orange", "crown"), ("btn_green", "green", None), ("btn_blue", "blue", None),
                      ("btn_orange", "orange", None)]:
    wide(name, col, ic)

# --- round buttons
def round_btn(name, col, ic):
    disc = f'<circle cx="80" cy="80" r="74" fill="{C[col]}" stroke="{OUT}" stroke-width="6"/>'
    body = shadow(disc, 8)
    body += f'<path d="M34 56 A52 52 0 0 1 70 24" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.6"/>'
    body += place(icon(ic), 30, 30, 100)
    svg(f"UI/{name}.svg", 160, 168, body)

for name, col, ic in [("btn_close", "rose", "close"), ("btn_settings", "lavender", "settings"), ("btn_noads", "orange", "noads"),
                      ("btn_back_round", "blue", "back"), ("btn_retry_round", "orange", "retry"), ("btn_next_round", "green", "next"),
                      ("btn_home", "blue", "home"), ("btn_levels_round", "blue", "levels")]:
    round_btn(name, col, ic)

# --- icons alone
for ic in ["play", "levels", "settings", "noads", "close", "back", "next", "retry", "video", "lock", "music", "sound",
           "vibrate", "wifi_off", "crown", "home", "tooth", "cloud", "language"]:
    svg(f"UI/icon_{ic}.svg", 100, 100, icon(ic))

# --- level cards
themes = {1: ("sky", "tooth"), 2: ("mint", "brush"), 3: ("lavender", "scaler"), 4: ("pink", "gel"),
          5: ("lemon", "wipe"), 6: ("peach", "drop"), 7: ("mint", "gem"), 8: ("sky", "brace")}
def card_pic(kind):
    if kind == "tooth":
        return tooth_shape(150, 140, 1.35) + sparkle(205, 85, 16, C["lemon"], 3)
    if kind == "brush":
        return (f'<g transform="rotate(-35 150 140)"><rect x="60" y="128" width="170" height="26" rx="13" fill="{C["blue"]}" stroke="{OUT}" stroke-width="5"/>'
                f'<rect x="176" y="92" width="52" height="38" rx="8" fill="#FFFFFF" stroke="{OUT}" stroke-width="5"/>'
                f'<path d="M186 100 L186 122 M198 100 L198 122 M210 100 L210 122" stroke="{C["sky"]}" stroke-width="4"/></g>')
    if kind == "scaler":
        return (f'<g transform="rotate(-30 150 140)"><rect x="70" y="126" width="130" height="30" rx="15" fill="{C["steel"]}" stroke="{OUT}" stroke-width="5"/>'
                f'<path d="M198 141 L236 141 Q252 141 250 124" fill="none" stroke="{OUT}" stroke-width="13" stroke-linecap="round"/>'
                f'<path d="M198 141 L236 141 Q252 141 250 124" fill="none" stroke="{C["steel"]}" stroke-width="5" stroke-linecap="round"/></g>'
                + sparkle(210, 80, 14, "#FFFFFF", 3))
    if kind == "gel":
        return (f'<rect x="100" y="90" width="100" height="110" rx="20" fill="{C["sky"]}" stroke="{OUT}" stroke-width="5"/>'
                f'<rect x="125" y="66" width="50" height="30" rx="8" fill="#FFFFFF" stroke="{OUT}" stroke-width="5"/>'
                f'<path d="M120 150 Q150 130 180 150" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round"/>')
    if kind == "wipe":
        return (f'<path d="M90 100 Q150 80 210 100 L200 190 Q150 205 100 190 Z" fill="#FFFFFF" stroke="{OUT}" stroke-width="5" stroke-linejoin="round"/>'
                f'<path d="M110 130 Q150 120 190 130 M112 160 Q150 150 188 160" fill="none" stroke="{C["pink"]}" stroke-width="5" stroke-linecap="round"/>')
    if kind == "drop":
        return (f'<path d="M150 70 C180 115 200 140 200 165 A50 50 0 0 1 100 165 C100 140 120 115 150 70 Z" fill="{C["sky"]}" stroke="{OUT}" stroke-width="5"/>'
                f'<path d="M122 160 A26 26 0 0 0 140 188" fill="none" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round"/>')
    if kind == "gem":
        return (tooth_shape(150, 140, 1.35)
                + f'<path d="M150 128 C130 116 130 100 140 96 C146 94 150 98 150 102 C150 98 154 94 160 96 C170 100 170 116 150 128 Z" fill="{C["pink"]}" stroke="{OUT}" stroke-width="4" stroke-linejoin="round"/>'
                + sparkle(205, 85, 16, C["lemon"], 3))
    if kind == "brace":
        return (tooth_shape(110, 140, 0.8) + tooth_shape(190, 140, 0.8)
                + f'<path d="M80 128 L220 128" stroke="{OUT}" stroke-width="11" stroke-linecap="round"/><path d="M80 128 L220 128" stroke="{C["steel"]}" stroke-width="4" stroke-linecap="round"/>'
                f'<rect x="98" y="118" width="24" height="20" rx="5" fill="{C["steel"]}" stroke="{OUT}" stroke-width="4"/>'
                f'<rect x="178" y="118" width="24" height="20" rx="5" fill="{C["steel"]}" stroke="{OUT}" stroke-width="4"/>')
    raise KeyError(kind)

for n, (col, kind) in themes.items():
    card = f'<rect x="6" y="6" width="288" height="320" rx="32" fill="{C["cream"]}" stroke="{OUT}" stroke-width="6"/>'
    body = shadow(card, 10)
    body += f'<rect x="24" y="24" width="252" height="220" rx="24" fill="{C[col]}" opacity="0.75"/>'
    body += card_pic(kind)
    body += f'<circle cx="150" cy="262" r="46" fill="{C["orange"]}" stroke="{OUT}" stroke-width="6"/>'
    body += text(150, 285, str(n), 64, sw=8)
    svg(f"UI/level_card_{n}.svg", 300, 340, body)

svg("UI/level_lock.svg", 300, 340, f'''
<rect x="6" y="6" width="288" height="320" rx="32" fill="{OUT}" opacity="0.55"/>
{place(icon("lock"), 70, 80, 160)}
''')

# --- VIP badge
svg("UI/badge_vip.svg", 240, 240, f'''
{shadow(f'<path d="{star_path(120, 120, 112, 92, 16)}" fill="{C["lavender"]}" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>', 6)}
<circle cx="120" cy="120" r="78" fill="{C["purple"]}" stroke="{OUT}" stroke-width="5"/>
{place(icon("crown"), 80, 42, 80)}
{text(120, 172, "VIP", 54, sw=7)}
''')
svg("UI/badge_noads.svg", 360, 360, f'''
{shadow(f'<circle cx="180" cy="176" r="166" fill="{C["cream"]}" stroke="{OUT}" stroke-width="6"/>', 8)}
<rect x="70" y="110" width="220" height="136" rx="28" fill="#FFFFFF" stroke="{OUT}" stroke-width="6"/>
{text(180, 208, "AD", 96, fill=C["blue"], sw=8)}
<path d="M60 290 L300 66" stroke="{OUT}" stroke-width="40" stroke-linecap="round"/>
<path d="M60 290 L300 66" stroke="{C["rose"]}" stroke-width="26" stroke-linecap="round"/>
''')

# --- stars
for name, fill, extra in [("star_off", C["grey"], ""), ("star_on", C["lemon"],
                           f'<path d="M48 52 L62 50" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.8"/>')]:
    st = f'<path d="{star_path(70, 74, 64, 30)}" fill="{fill}" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>'
    svg(f"UI/{name}.svg", 140, 140, shadow(st, 5) + extra)

# --- toggles
for name, col, knob_x in [("toggle_on", "green", 146), ("toggle_off", "grey", 64)]:
    track = f'<rect x="6" y="6" width="198" height="104" rx="52" fill="{C[col]}" stroke="{OUT}" stroke-width="6"/>'
    svg(f"UI/{name}.svg", 210, 122, shadow(track, 6) +
        f'<circle cx="{knob_x}" cy="58" r="40" fill="#FFFFFF" stroke="{OUT}" stroke-width="6"/>'
        f'<circle cx="{knob_x-12}" cy="46" r="9" fill="{C["sky"]}" opacity="0.6"/>')

# --- text field: a white card the typed text sits on
field = f'<rect x="5" y="5" width="710" height="106" rx="32" fill="#FFFFFF" stroke="{OUT}" stroke-width="5"/>'
svg("UI/text_field.svg", 720, 120, shadow(field, 4))

# --- panels
def panel(name, w, h, header_col):
    fr = f'<rect x="8" y="8" width="{w-16}" height="{h-28}" rx="48" fill="{C["cream"]}" stroke="{OUT}" stroke-width="8"/>'
    body = shadow(fr, 12)
    body += f'<rect x="36" y="36" width="{w-72}" height="{h-84}" rx="32" fill="none" stroke="{C["peach"]}" stroke-width="6" stroke-dasharray="2 18" stroke-linecap="round"/>'
    svg(f"UI/{name}.svg", w, h, body)
panel("panel_large", 940, 1340, "pink")
panel("panel_medium", 940, 940, "pink")
panel("panel_small", 840, 620, "pink")
svg("UI/panel_header.svg", 720, 170, f'''
{shadow(f'<path d="M60 20 L660 20 Q690 20 680 50 L700 90 L680 130 Q690 150 660 150 L60 150 Q30 150 40 130 L20 90 L40 50 Q30 20 60 20 Z" fill="{C["pink"]}" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>', 8)}
<path d="M90 44 L300 44" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.55"/>
''')

# --- before/after comparison: frame with an open window, handle, chips
svg("UI/compare_frame.svg", 900, 1020, f'''
<path fill-rule="evenodd" d="M48 4 L852 4 Q896 4 896 48 L896 972 Q896 1016 852 1016 L48 1016 Q4 1016 4 972 L4 48 Q4 4 48 4 Z
 M70 40 L830 40 Q860 40 860 70 L860 950 Q860 980 830 980 L70 980 Q40 980 40 950 L40 70 Q40 40 70 40 Z" fill="{C["white"]}" stroke="{OUT}" stroke-width="7"/>
<path d="M60 22 L200 22" stroke="{C["pink"]}" stroke-width="8" stroke-linecap="round"/>
''')
svg("UI/compare_handle.svg", 120, 940, f'''
<rect x="50" y="0" width="20" height="940" rx="10" fill="#FFFFFF" stroke="{OUT}" stroke-width="5"/>
{shadow(f'<circle cx="60" cy="470" r="54" fill="{C["pink"]}" stroke="{OUT}" stroke-width="6"/>', 6)}
<path d="M44 448 L22 470 L44 492 Z M76 448 L98 470 L76 492 Z" fill="#FFFFFF" stroke="{OUT}" stroke-width="4" stroke-linejoin="round"/>
''')
# The chips' words are texts of the language files, drawn over them by the panel.
for name, col in [("chip_before", "grey"), ("chip_after", "green")]:
    chip = f'<rect x="4" y="4" width="252" height="84" rx="42" fill="{C[col]}" stroke="{OUT}" stroke-width="5"/>'
    svg(f"UI/{name}.svg", 260, 96, shadow(chip, 5))

# --- tip bubble
svg("UI/tip_bubble.svg", 820, 300, f'''
{shadow(f'<path d="M60 8 L760 8 Q812 8 812 60 L812 190 Q812 242 760 242 L190 242 L120 292 L130 242 L60 242 Q8 242 8 190 L8 60 Q8 8 60 8 Z" fill="#FFFFFF" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>', 8)}
<path d="M50 40 Q40 60 40 90" stroke="{C["sky"]}" stroke-width="8" stroke-linecap="round" fill="none" opacity="0.6"/>
''')

# --- big pictures for the no-network and no-ads panels
svg("UI/no_network.svg", 320, 320, f'''
{shadow(f'<circle cx="160" cy="156" r="148" fill="{C["sky"]}" stroke="{OUT}" stroke-width="6"/>', 8)}
{place(icon("wifi_off"), 50, 46, 220)}
''')
svg("UI/dim.svg", 8, 8, f'<rect width="8" height="8" fill="{OUT}" opacity="0.6"/>')

# Level end: a ribbon for the heading and confetti
svg("UI/win_ribbon.svg", 900, 260, f'''
{shadow(f'<path d="M20 110 L130 110 L100 160 L130 210 L20 210 L50 160 Z M880 110 L770 110 L800 160 L770 210 L880 210 L850 160 Z" fill="{C["rose"]}" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>', 6)}
{shadow(f'<path d="M110 70 Q450 20 790 70 L790 190 Q450 140 110 190 Z" fill="{C["pink"]}" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>', 8)}
<path d="M150 92 Q300 66 420 62" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.6"/>
''')
random.seed(3)
conf = ""
for i in range(46):
    x, y = random.randint(20, 1060), random.randint(20, 700)
    col = C[random.choice(["pink", "lemon", "mint", "sky", "lavender", "orange"])]
    a = random.randint(0, 180)
    if i % 3 == 0:
        conf += f'<circle cx="{x}" cy="{y}" r="12" fill="{col}" stroke="{OUT}" stroke-width="3"/>'
    else:
        conf += f'<rect x="{x-14}" y="{y-7}" width="28" height="14" rx="4" fill="{col}" stroke="{OUT}" stroke-width="3" transform="rotate({a} {x} {y})"/>'
svg("UI/confetti.svg", 1080, 720, conf)
