"""Writes the scenes, templates and clips of content/ that are made here: python3 tools/scenegen/build.py"""
import front
import level1
import level2
import ads
import pickups
import pictures

if __name__ == "__main__":
    front.build()
    level1.build()
    level2.build()
    pickups.build()
    pictures.build()
    ads.build()
