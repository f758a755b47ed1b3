"""The app icon: the window icon and the desktop entry's icon, drawn once at 256 x 256."""
from common import *

S = 256
tile = f'<rect x="12" y="8" width="232" height="232" rx="56" fill="{C["sky"]}" stroke="{OUT}" stroke-width="6"/>'
face = (f'<circle cx="-11" cy="-14" r="4.2" fill="{OUT}"/><circle cx="11" cy="-14" r="4.2" fill="{OUT}"/>'
        f'<path d="M-8 -4 Q0 4 8 -4" fill="none" stroke="{OUT}" stroke-width="3" stroke-linecap="round"/>'
        f'<ellipse cx="-19" cy="-5" rx="5" ry="3" fill="{C["pink"]}"/><ellipse cx="19" cy="-5" rx="5" ry="3" fill="{C["pink"]}"/>')
svg("App/icon.svg", S, S, f'''
{shadow(tile, 8)}
<circle cx="128" cy="120" r="84" fill="{C["cream"]}"/>
{tooth_shape(128, 128, 2.2, sw=6)}
<g transform="translate(128 128) scale(2.2)">{face}</g>
{sparkle(196, 64, 22, C["lemon"], 4)}
{sparkle(62, 186, 13, C["mint"], 4)}
''')
