"""Writes the scenes, templates and clips of content/ that are made here: python3 tools/scenegen/build.py"""
import front
import level1

if __name__ == "__main__":
    front.build()
    level1.build()
