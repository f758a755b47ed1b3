from common import *
import math
W, H = 1000, 760
CX, CY, RX, RY = 500, 380, 400, 290      # the mouth opening
K = 0.0009

def tooth_path(x, y, w, h, up):
    """A tooth hanging from (x, y) (up=True: upper row, grows downwards)."""
    r = w * 0.42
    s = 1 if up else -1
    y2 = y + s * h
    return (f"M{x-w/2:.1f} {y - s*20:.1f} L{x+w/2:.1f} {y - s*20:.1f} L{x+w/2-3:.1f} {y2 - s*r:.1f} "
            f"Q{x+w/2-3:.1f} {y2:.1f} {x+w/2-3-r:.1f} {y2:.1f} L{x-w/2+3+r:.1f} {y2:.1f} "
            f"Q{x-w/2+3:.1f} {y2:.1f} {x-w/2+3:.1f} {y2 - s*r:.1f} Z")

def row(up):
    widths = [92, 80, 72, 66] if up else [70, 66, 64, 62]
    heights = [150, 134, 122, 110] if up else [112, 106, 100, 94]
    base = 170 if up else 600
    teeth = []  # (x, y, w, h, angle)
    for side in (-1, 1):
        x = CX
        for w, h in zip(widths, heights):
            c = x + side * w / 2
            x += side * w
            dx = c - CX
            y = base + (K * dx * dx if up else -K * dx * dx)
            ang = 0.4 * math.degrees(math.atan(2 * K * dx)) * (1 if up else -1)
            teeth.append((c, y, w, h, ang))
    teeth.sort(key=lambda t: t[0])
    return teeth

UP, LO = row(True), row(False)

def teeth_layer(teeth, up, fill, stains=False):
    g = ""
    for (x, y, w, h, a) in teeth:
        g += f'<g transform="rotate({a:.1f} {x:.1f} {y:.1f})"><path d="{tooth_path(x, y, w, h, up)}" fill="{fill}" stroke="{OUT}" stroke-width="5" stroke-linejoin="round"/>'
        sy = y + (h * 0.35 if up else -h * 0.55)
        if stains:
            g += f'<ellipse cx="{x + w*0.12:.1f}" cy="{sy + (h*0.25 if up else h*0.2):.1f}" rx="{w*0.16:.1f}" ry="{h*0.1:.1f}" fill="#C9A94E" opacity="0.6"/>'
        else:
            g += f'<path d="M{x - w*0.22:.1f} {sy:.1f} L{x - w*0.22:.1f} {sy + h*0.28:.1f}" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" opacity="0.9"/>'
            g += f'<path d="M{x + w*0.3:.1f} {y + (h*0.2 if up else -h*0.8):.1f} L{x + w*0.3:.1f} {y + (h*0.8 if up else -h*0.2):.1f}" stroke="#DDE6F0" stroke-width="6" stroke-linecap="round"/>'
        g += "</g>"
    return g

def gum(teeth, up):
    # Gum band; its edge arcs up over every tooth and reaches down between them.
    s = 1 if up else -1
    first, last = teeth[0], teeth[-1]
    d = f"M{first[0]-first[2]/2 - 60:.1f} {first[1] - s*10:.1f} L{first[0]-first[2]/2:.1f} {first[1] + s*24:.1f} "
    for (x, y, w, h, a) in teeth:
        d += f"Q{x:.1f} {y - s*18:.1f} {x + w/2:.1f} {y + s*24:.1f} "
    d += f"L{last[0]+last[2]/2 + 60:.1f} {last[1] - s*10:.1f} "
    top = 40 if up else 720
    d += f"L{last[0]+last[2]/2 + 60:.1f} {top} L{first[0]-first[2]/2 - 60:.1f} {top} Z"
    hl = "".join(f'<path d="M{x - w*0.25:.1f} {y - s*28:.1f} Q{x:.1f} {y - s*40:.1f} {x + w*0.25:.1f} {y - s*28:.1f}" fill="none" stroke="#FFC4D0" stroke-width="6" stroke-linecap="round"/>' for (x, y, w, h, a) in teeth[2:-2])
    cid = "gumclip_u" if up else "gumclip_l"
    # Clipped to the opening, so the band never shows outside the lips.
    return (f'<clipPath id="{cid}"><ellipse cx="{CX}" cy="{CY}" rx="{RX+30}" ry="{RY+30}"/></clipPath>'
            f'<g clip-path="url(#{cid})"><path d="{d}" fill="{C["gum"]}" stroke="{OUT}" stroke-width="6" stroke-linejoin="round"/>' + hl + '</g>')

cavity = f'''
<ellipse cx="{CX}" cy="{CY}" rx="{RX+10}" ry="{RY+10}" fill="{C["mouth"]}"/>
<ellipse cx="{CX}" cy="{CY+10}" rx="230" ry="120" fill="#4E1626"/>
<path d="M480 300 Q500 250 520 300 Q520 340 500 344 Q480 340 480 300 Z" fill="#8A3046" opacity="0.8"/>'''
tongue = f'''
<path d="M250 560 C250 420 370 380 500 380 C630 380 750 420 750 560 C750 640 650 690 500 690 C350 690 250 640 250 560 Z" fill="{C["tongue"]}" stroke="{OUT}" stroke-width="6"/>
<path d="M500 420 Q496 500 500 560" fill="none" stroke="#C94A62" stroke-width="8" stroke-linecap="round"/>
<ellipse cx="400" cy="460" rx="40" ry="16" fill="#FF9AAB" opacity="0.7"/>'''
lips_d = ("M30 380 C30 170 240 24 430 30 Q470 34 500 60 Q530 34 570 30 C760 24 970 170 970 380 "
          "C970 600 760 740 500 740 C240 740 30 600 30 380 Z "
          f"M{CX-RX} {CY} A{RX} {RY} 0 1 0 {CX+RX} {CY} A{RX} {RY} 0 1 0 {CX-RX} {CY} Z")
lips = f'''
<path fill-rule="evenodd" d="{lips_d}" fill="{C["rose"]}" stroke="{OUT}" stroke-width="8" stroke-linejoin="round"/>
<path d="M250 70 Q330 44 400 48" fill="none" stroke="#FFFFFF" stroke-width="12" stroke-linecap="round" opacity="0.55"/>
<path d="M300 712 Q400 730 470 726" fill="none" stroke="#FFFFFF" stroke-width="12" stroke-linecap="round" opacity="0.45"/>'''

def tartar(teeth, up):
    g = ""
    s = 1 if up else -1
    for (x, y, w, h, a) in teeth:
        ty = y + s * 26
        g += (f'<g transform="rotate({a:.1f} {x:.1f} {y:.1f})">'
              f'<path d="M{x-w*0.46:.1f} {ty - s*6:.1f} Q{x:.1f} {ty - s*18:.1f} {x+w*0.46:.1f} {ty - s*6:.1f} '
              f'Q{x+w*0.4:.1f} {ty + s*22:.1f} {x+w*0.1:.1f} {ty + s*26:.1f} Q{x-w*0.1:.1f} {ty + s*36:.1f} {x-w*0.3:.1f} {ty + s*20:.1f} '
              f'Q{x-w*0.46:.1f} {ty + s*14:.1f} {x-w*0.46:.1f} {ty - s*6:.1f} Z" fill="{C["tartar"]}" stroke="{OUT}" stroke-width="4" stroke-linejoin="round"/>'
              f'<circle cx="{x-w*0.18:.1f}" cy="{ty + s*6:.1f}" r="{w*0.07:.1f}" fill="{C["tartar2"]}"/>'
              f'<circle cx="{x+w*0.2:.1f}" cy="{ty + s*2:.1f}" r="{w*0.05:.1f}" fill="#F0D98A"/></g>')
    return g

def gap(teeth, i):
    """Point between tooth i and i+1, at mid height."""
    a, b = teeth[i], teeth[i+1]
    x = (a[0] + a[2]/2 + b[0] - b[2]/2) / 2
    return x, (a[1] + b[1]) / 2

def meat(x, y, ang, length=110):
    d = f"M{x-10} {y-length/2} Q{x+18} {y-length/4} {x+4} {y} Q{x-12} {y+length/4} {x+12} {y+length/2} L{x-4} {y+length/2+6} Q{x-26} {y+length/4} {x-10} {y} Q{x+4} {y-length/4} {x-22} {y-length/2+4} Z"
    return (f'<g transform="rotate({ang} {x} {y})"><path d="{d}" fill="{C["meat"]}" stroke="{OUT}" stroke-width="4" stroke-linejoin="round"/>'
            f'<path d="M{x-6} {y-length/2+12} Q{x+6} {y-10} {x-2} {y+10}" fill="none" stroke="#D9826B" stroke-width="4" stroke-linecap="round"/></g>')

def leaf(x, y, ang, size=60):
    s = size
    return (f'<g transform="rotate({ang} {x} {y})"><path d="M{x-s} {y} Q{x-s*0.3} {y-s*0.8} {x+s} {y-s*0.1} Q{x+s*0.2} {y+s*0.75} {x-s} {y} Z" fill="{C["leaf"]}" stroke="{OUT}" stroke-width="4" stroke-linejoin="round"/>'
            f'<path d="M{x-s*0.8} {y} Q{x} {y-s*0.1} {x+s*0.8} {y-s*0.1}" fill="none" stroke="#9FDD7E" stroke-width="4" stroke-linecap="round"/></g>')

def coating(teeth, up, col, rim, op):
    g = "".join(f'<g transform="rotate({a:.1f} {x:.1f} {y:.1f})"><path d="{tooth_path(x, y + (6 if up else -6), w, h - 14, up)}" fill="{col}" stroke="{col}" stroke-width="10" stroke-linejoin="round"/></g>' for (x, y, w, h, a) in teeth)
    edge = "".join(f'<g transform="rotate({a:.1f} {x:.1f} {y:.1f})"><path d="{tooth_path(x, y + (6 if up else -6), w, h - 14, up)}" fill="none" stroke="{rim}" stroke-width="3" stroke-linejoin="round"/></g>' for (x, y, w, h, a) in teeth)
    shine = "".join(f'<circle cx="{x - w*0.15:.1f}" cy="{y + (h*0.45 if up else -h*0.55):.1f}" r="7" fill="#FFFFFF" opacity="0.8"/>' for (x, y, w, h, a) in teeth[::2])
    return f'<g opacity="{op}">{g}</g>{edge}{shine}'

def foam(teeth, up):
    g = ""
    for i, (x, y, w, h, a) in enumerate(teeth):
        yy = y + (h * 0.6 if up else -h * 0.6)
        for j, (ox, oy, r) in enumerate([(-0.25, 0, 18), (0.2, -0.2, 14), (0.05, 0.25, 12)]):
            g += f'<circle cx="{x + ox*w:.1f}" cy="{yy + oy*h:.1f}" r="{r + (i % 3) * 3}" fill="#FFFFFF" stroke="#BFD6EA" stroke-width="3" opacity="0.95"/>'
    return g

# Layers share the close-up frame (1000 x 760); each viewBox is its crop.
L = {}
L["cavity"] = (cavity, 0, 0, W, H)
L["tongue"] = (tongue, 240, 374, 520, 324)
L["gum_lower"] = (gum(LO, False), 150, 520, 700, 210)
L["teeth_lower"] = (teeth_layer(LO, False, "#FFFFFF"), 200, 430, 600, 210)
L["teeth_lower_dirty"] = (teeth_layer(LO, False, "#F6EDC8", True), 200, 430, 600, 210)
L["gum_upper"] = (gum(UP, True), 110, 30, 780, 230)
L["teeth_upper"] = (teeth_layer(UP, True, "#FFFFFF"), 150, 130, 700, 250)
L["teeth_upper_dirty"] = (teeth_layer(UP, True, "#F6EDC8", True), 150, 130, 700, 250)
L["tartar_upper_1"] = (tartar(UP[:4], True), 150, 160, 360, 120)
L["tartar_upper_2"] = (tartar(UP[4:], True), 490, 160, 360, 120)
L["tartar_lower_1"] = (tartar(LO[:4], False), 200, 440, 310, 170)
L["tartar_lower_2"] = (tartar(LO[4:], False), 490, 440, 310, 170)
g1, g2, g3 = gap(UP, 1), gap(UP, 5), gap(LO, 4)
L["meat_shred_1"] = (meat(g1[0], g1[1] + 80, -8), g1[0] - 50, g1[1] + 10, 100, 140)
L["meat_shred_2"] = (meat(g2[0], g2[1] + 76, 10), g2[0] - 50, g2[1] + 6, 100, 140)
L["meat_shred_3"] = (meat(g3[0], g3[1] - 60, 6, 90), g3[0] - 50, g3[1] - 120, 100, 120)
l1, l2 = gap(UP, 3), gap(LO, 1)
L["leaf_1"] = (leaf(l1[0] + 10, l1[1] + 110, 20), l1[0] - 60, l1[1] + 50, 140, 120)
L["leaf_2"] = (leaf(l2[0], l2[1] - 70, -15, 50), l2[0] - 60, l2[1] - 120, 120, 100)
L["coating_white_upper"] = (coating(UP, True, "#FFFFFF", "#B9CCE0", 0.9), 150, 130, 700, 250)
L["coating_white_lower"] = (coating(LO, False, "#FFFFFF", "#B9CCE0", 0.9), 200, 430, 600, 210)
L["coating_blue_upper"] = (coating(UP, True, "#6FB2F0", "#2F6FB0", 0.75), 150, 130, 700, 250)
L["coating_blue_lower"] = (coating(LO, False, "#6FB2F0", "#2F6FB0", 0.75), 200, 430, 600, 210)
L["foam_upper"] = (foam(UP, True), 150, 200, 700, 200)
L["foam_lower"] = (foam(LO, False), 200, 440, 600, 160)
sp = "".join(sparkle(x, y, r, "#FFFFFF", 4) for x, y, r in [(330, 250, 30), (640, 270, 24), (520, 230, 18), (420, 540, 22), (610, 520, 26)])
L["sparkles"] = (sp, 290, 200, 380, 360)
L["lips"] = (lips, 0, 0, W, H)
L["gag_fitted"] = (f'''
<path fill-rule="evenodd" d="M10 380 C10 150 230 6 500 6 C770 6 990 150 990 380 C990 610 770 754 500 754 C230 754 10 610 10 380 Z M60 380 C60 560 260 700 500 700 C740 700 940 560 940 380 C940 200 740 60 500 60 C260 60 60 200 60 380 Z" fill="#9FD8F5" opacity="0.7" stroke="{OUT}" stroke-width="6"/>
<path d="M120 220 Q200 120 330 84" fill="none" stroke="#FFFFFF" stroke-width="10" stroke-linecap="round" opacity="0.8"/>''', 0, 0, W, H)
for name, (g, x, y, w, h) in L.items():
    svg(f"Mouth/{name}.svg", w, h, g, vb=f"{x} {y} {w} {h}")

def whole(*names):
    return "".join(L[n][0] for n in names)
svg("Mouth/mouth_dirty.svg", W, H, whole("cavity", "tongue", "teeth_lower_dirty", "gum_lower", "teeth_upper_dirty", "gum_upper",
    "tartar_upper_1", "tartar_upper_2", "tartar_lower_1", "tartar_lower_2", "meat_shred_1", "meat_shred_2", "meat_shred_3", "leaf_1", "leaf_2", "lips"))
svg("Mouth/mouth_clean.svg", W, H, whole("cavity", "tongue", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper", "sparkles", "lips"))

# Whitish coating on the tongue, scraped off in the brushing step.
tc = "".join(f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}"/>' for x, y, rx, ry in
             [(500, 470, 160, 50), (420, 520, 90, 40), (580, 520, 90, 40), (500, 540, 110, 46)])
coating_g = (f'<g fill="#F4EEE2" opacity="0.9" stroke="#D9CDB5" stroke-width="4">{tc}</g>'
             + "".join(f'<circle cx="{x}" cy="{y}" r="6" fill="#D9CDB5"/>' for x, y in [(440, 470), (520, 500), (580, 470), (470, 540), (560, 550)]))
svg("Mouth/tongue_coating.svg", 380, 190, coating_g, vb="310 410 380 190")

# Before pictures of the brushing and the scaling levels: each shows what that level takes away, nothing more.
svg("Mouth/mouth_coated.svg", W, H, whole("cavity", "tongue") + coating_g
    + whole("teeth_lower_dirty", "gum_lower", "teeth_upper_dirty", "gum_upper", "lips"))
svg("Mouth/mouth_tartar.svg", W, H, whole("cavity", "tongue", "teeth_lower_dirty", "gum_lower", "teeth_upper_dirty", "gum_upper",
    "tartar_upper_1", "tartar_upper_2", "tartar_lower_1", "tartar_lower_2", "lips"))
# Before picture of the whitening level: the stained teeth its close-up starts with, nothing else.
svg("Mouth/mouth_stained.svg", W, H, whole("cavity", "tongue", "teeth_lower", "teeth_lower_dirty", "gum_lower", "teeth_upper",
    "teeth_upper_dirty", "gum_upper", "lips"))


# Level 6's close-up: the tongue stuck out over the lower teeth, coated before, fresh after.
def tongue_out(*names):
    return f'<g transform="translate(0 70)">{whole(*names)}</g>'
svg("Mouth/mouth_tongue_coated.svg", W, H, whole("cavity", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper")
    + tongue_out("tongue") + f'<g transform="translate(0 70)">{coating_g}</g>' + whole("lips"))
svg("Mouth/mouth_tongue_fresh.svg", W, H, whole("cavity", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper")
    + tongue_out("tongue") + whole("sparkles", "lips"))
