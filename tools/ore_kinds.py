"""The ore kinds in the game's order, read from the designer data the game loads itself
(assets/Resources/JSON/Ores.json, which also names the kinds that open the turbo and the press), so the
picture and sound scripts never keep a list of their own that could drift from the game's."""
import json
from pathlib import Path

ORES_FILE = Path(__file__).resolve().parent.parent / "assets" / "Resources" / "JSON" / "Ores.json"


def ore_kinds(path=ORES_FILE):
    """The names of the ore records, in the file's order (the order the player unlocks them)."""
    return [ore["name"] for ore in json.loads(Path(path).read_text(encoding="utf-8"))["ores"]]


ORES = ore_kinds()
