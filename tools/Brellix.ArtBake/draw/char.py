from common import *
S = f'stroke="{OUT}" stroke-width="6" stroke-linejoin="round" stroke-linecap="round"'
W, H = 800, 1000   # the face frame

hair_back = f'''
<circle cx="400" cy="150" r="78" fill="{C["hair"]}" {S}/>
<path d="M360 110 Q400 90 440 110" fill="none" stroke="{C["hair2"]}" stroke-width="8" stroke-linecap="round"/>
<path d="M136 500 C110 270 250 170 400 170 C550 170 690 270 664 500 C676 640 660 740 620 800 L180 800 C140 740 124 640 136 500 Z" fill="{C["hair"]}" {S}/>
<path d="M180 800 C160 720 150 640 160 560 M620 800 C640 720 650 640 640 560" fill="none" stroke="{C["hair2"]}" stroke-width="8" stroke-linecap="round"/>
'''
body = f'''
<path d="M120 1000 C120 880 240 836 400 836 C560 836 680 880 680 1000 Z" fill="{C["mint"]}" {S}/>
<path d="M330 838 Q400 920 470 838" fill="{C["skin"]}" {S}/>
<path d="M352 690 L352 846 Q400 880 448 846 L448 690 Z" fill="{C["skin"]}" {S}/>
<path d="M352 740 Q400 780 448 740 L448 700 L352 700 Z" fill="{C["skin2"]}"/>
<path d="M200 920 Q230 880 280 870" fill="none" stroke="#FFFFFF" stroke-width="9" stroke-linecap="round" opacity="0.6"/>
'''
head = f'''
<ellipse cx="184" cy="480" rx="32" ry="46" fill="{C["skin"]}" {S}/>
<ellipse cx="616" cy="480" rx="32" ry="46" fill="{C["skin"]}" {S}/>
<path d="M184 466 Q170 480 186 500 M616 466 Q630 480 614 500" fill="none" stroke="{C["skin2"]}" stroke-width="6" stroke-linecap="round"/>
<path d="M182 430 C182 280 280 222 400 222 C520 222 618 280 618 430 C618 580 556 712 400 748 C244 712 182 580 182 430 Z" fill="{C["skin"]}" {S}/>
<path d="M394 552 Q380 580 398 590" fill="none" stroke="{C["skin2"]}" stroke-width="7" stroke-linecap="round"/>
<circle cx="184" cy="540" r="9" fill="{C["lemon"]}" stroke="{OUT}" stroke-width="4"/>
<circle cx="616" cy="540" r="9" fill="{C["lemon"]}" stroke="{OUT}" stroke-width="4"/>
'''
blush = f'''
<ellipse cx="270" cy="590" rx="46" ry="26" fill="{C["pink"]}" opacity="0.55"/>
<ellipse cx="530" cy="590" rx="46" ry="26" fill="{C["pink"]}" opacity="0.55"/>
<path d="M250 586 L262 574 M272 590 L284 578 M516 586 L528 574 M538 590 L550 578" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" opacity="0.7"/>
'''
hair_front = f'''
<path d="M176 460 C150 270 270 196 400 196 C540 196 650 270 624 460 C610 380 580 320 530 296 C470 350 360 360 270 320 C230 360 196 400 176 460 Z" fill="{C["hair"]}" {S}/>
<path d="M270 320 C300 290 330 270 360 262 M530 296 C500 276 470 266 440 262" fill="none" stroke="{C["hair2"]}" stroke-width="8" stroke-linecap="round"/>
<path d="M214 330 Q250 250 340 226" fill="none" stroke="#A8705A" stroke-width="10" stroke-linecap="round" opacity="0.8"/>
<path d="M226 300 C280 220 520 220 574 300" fill="none" stroke="{OUT}" stroke-width="30" stroke-linecap="round"/>
<path d="M226 300 C280 220 520 220 574 300" fill="none" stroke="{C["pink"]}" stroke-width="18" stroke-linecap="round"/>
<circle cx="560" cy="286" r="26" fill="{C["pink"]}" {S}/><circle cx="560" cy="286" r="9" fill="{C["rose"]}"/>
'''
def eye(cx, cy, flip):
    s = -1 if flip else 1
    return f'''
<ellipse cx="{cx}" cy="{cy}" rx="46" ry="52" fill="#FFFFFF" {S}/>
<circle cx="{cx+4*s}" cy="{cy+8}" r="34" fill="#6E4B8C" stroke="{OUT}" stroke-width="5"/>
<circle cx="{cx+4*s}" cy="{cy+10}" r="17" fill="{OUT}"/>
<circle cx="{cx-8*s}" cy="{cy-6}" r="11" fill="#FFFFFF"/><circle cx="{cx+14*s}" cy="{cy+22}" r="5" fill="#FFFFFF"/>
<path d="M{cx-50} {cy-8} Q{cx} {cy-70} {cx+50} {cy-10}" fill="none" stroke="{OUT}" stroke-width="12" stroke-linecap="round"/>
<path d="M{cx+46*s} {cy-16} L{cx+64*s} {cy-30}" stroke="{OUT}" stroke-width="8" stroke-linecap="round"/>'''
brows = f'''
<path d="M262 384 Q300 362 346 378" fill="none" stroke="{C["hair2"]}" stroke-width="12" stroke-linecap="round"/>
<path d="M454 378 Q500 362 538 384" fill="none" stroke="{C["hair2"]}" stroke-width="12" stroke-linecap="round"/>'''
brows_worried = f'''
<path d="M262 380 Q300 380 342 360" fill="none" stroke="{C["hair2"]}" stroke-width="12" stroke-linecap="round"/>
<path d="M458 360 Q500 380 538 380" fill="none" stroke="{C["hair2"]}" stroke-width="12" stroke-linecap="round"/>'''
eyes_open = eye(308, 474, True) + eye(492, 474, False)
def closed(cx, cy, flip):
    s = -1 if flip else 1
    return (f'<path d="M{cx-46} {cy} Q{cx} {cy+34} {cx+46} {cy}" fill="none" stroke="{OUT}" stroke-width="11" stroke-linecap="round"/>'
            f'<path d="M{cx+40*s} {cy+8} L{cx+58*s} {cy+22}" stroke="{OUT}" stroke-width="7" stroke-linecap="round"/>')
eyes_closed = closed(308, 480, True) + closed(492, 480, False)
mouth_smile = f'''
<path d="M344 636 Q400 690 456 636 Q400 656 344 636 Z" fill="{C["rose"]}" {S}/>
<path d="M340 632 L350 640 M460 632 L450 640" stroke="{OUT}" stroke-width="6" stroke-linecap="round"/>'''
def open_mouth(teeth):
    return f'''
<path d="M346 626 Q400 610 454 626 Q470 690 400 712 Q330 690 346 626 Z" fill="{C["mouth"]}" {S}/>
<path d="M352 630 Q400 616 448 630 L446 648 Q400 640 354 648 Z" fill="{teeth}"/>
<path d="M362 700 Q400 672 438 700 Q400 716 362 700 Z" fill="{C["tongue"]}"/>
<path d="M346 626 Q400 610 454 626 Q470 690 400 712 Q330 690 346 626 Z" fill="none" {S}/>'''
mouth_open = open_mouth("#FFFFFF")
mouth_open_dirty = open_mouth("#E9D58E")
mouth_grin = f'''
<path d="M328 620 Q400 630 472 620 Q462 708 400 712 Q338 708 328 620 Z" fill="{C["mouth"]}" {S}/>
<path d="M334 624 Q400 634 466 624 L462 652 Q400 660 338 652 Z" fill="#FFFFFF"/>
<path d="M366 652 L366 660 M400 656 L400 662 M434 652 L434 660" stroke="#DCE4EE" stroke-width="4" stroke-linecap="round"/>
<path d="M360 696 Q400 672 440 696 Q400 712 360 696 Z" fill="{C["tongue"]}"/>
<path d="M328 620 Q400 630 472 620 Q462 708 400 712 Q338 708 328 620 Z" fill="none" {S}/>
{sparkle(490, 620, 22, "#FFFFFF", 4)}'''
sweat = f'''
<path d="M572 400 C590 432 600 448 600 462 A20 20 0 0 1 560 462 C560 448 564 432 572 400 Z" fill="{C["sky"]}" stroke="{OUT}" stroke-width="5"/>
<path d="M262 530 Q290 544 318 530 M482 530 Q510 544 538 530" fill="none" stroke="#A9BF3A" stroke-width="7" stroke-linecap="round" opacity="0.8"/>'''

layers = {  # name: (content, crop x, y, w, h)
    "hair_back": (hair_back, 110, 60, 580, 770),
    "body": (body, 110, 680, 580, 320),
    "head": (head, 140, 214, 520, 544),
    "blush": (blush, 220, 560, 360, 60),
    "eyes_open": (eyes_open, 236, 400, 328, 136),
    "eyes_closed": (eyes_closed, 236, 466, 328, 60),
    "brows": (brows, 250, 356, 300, 44),
    "brows_worried": (brows_worried, 250, 350, 300, 44),
    "mouth_smile": (mouth_smile, 330, 620, 140, 60),
    "mouth_open": (mouth_open, 330, 600, 140, 120),
    "mouth_open_dirty": (mouth_open_dirty, 330, 600, 140, 120),
    "sweat": (sweat, 250, 350, 370, 200),
    "mouth_grin": (mouth_grin, 316, 592, 204, 126),
    "hair_front": (hair_front, 140, 186, 520, 290),
}
for name, (g, x, y, w, h) in layers.items():
    svg(f"Character/{name}.svg", w, h, g, vb=f"{x} {y} {w} {h}")

def face(*names):
    return "".join(layers[n][0] if n in layers else n for n in names)
svg("Character/face_neutral.svg", W, H, face("hair_back", "body", "head", "blush", "brows", "eyes_open", "mouth_smile", "hair_front"))
svg("Character/face_badbreath.svg", W, H, face("hair_back", "body", "head", "brows_worried", "eyes_closed", "mouth_open_dirty", "hair_front", sweat))
svg("Character/face_happy.svg", W, H, face("hair_back", "body", "head", "blush", "brows", "eyes_closed", "mouth_grin", "hair_front"))

# The bad breath: soft lumpy cloud with wavy lines, drawn apart so it can float and fade.
cloud = ""
for cx, cy, r in [(140, 210, 90), (230, 150, 100), (330, 170, 96), (400, 230, 80), (250, 250, 100), (120, 280, 60), (360, 290, 62)]:
    cloud += f'<circle cx="{cx}" cy="{cy}" r="{r}"/>'
svg("Character/breath_cloud.svg", 520, 380, f'''
<g fill="{C["breath"]}" opacity="0.75" stroke="#8FA32E" stroke-width="6">{cloud}</g>
<g fill="{C["breath"]}" opacity="0.9">{cloud}</g>
<g fill="#E4EE8A" opacity="0.8"><circle cx="200" cy="140" r="30"/><circle cx="320" cy="150" r="22"/></g>
{dstroke("M170 250 Q190 230 170 210 Q150 190 170 170", 7, "#8FA32E")}
{dstroke("M260 270 Q280 250 260 230 Q240 210 260 190", 7, "#8FA32E")}
{dstroke("M350 260 Q370 240 350 220 Q330 200 350 180", 7, "#8FA32E")}
<circle cx="470" cy="110" r="16" fill="{C["breath"]}" stroke="#8FA32E" stroke-width="4"/>
<circle cx="490" cy="60" r="10" fill="{C["breath"]}" stroke="#8FA32E" stroke-width="4"/>
''')
