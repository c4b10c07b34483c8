#!/usr/bin/env python3
"""Long feeds in the real window: resident memory and frame times with thousands of listed campaigns.

Called by bench/long-feed.sh, which builds first and provides a display. A first run generates the
demo content and sees the intro; then, for each feed length, the app starts on a copy of those
folders (the demo server adds copies of its listed campaigns), shows the news list with its
pictures, is scrolled by drags and flicks on the news list and on a row of the search screen, and
is sampled on the way.
"""
import os
import shutil
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ratios import App, DEMO_LISTED, rss_mb  # noqa: E402

COUNTS = [int(c) for c in (sys.argv[1:] or ["9", "1000", "10000"])]


def frames(app):
    s = app.ask("frame-stats reset")
    return (f"work p50 {s['p50Ms']:.1f} p99 {s['p99Ms']:.1f} worst {s['maxMs']:.1f} ms, "
            f"interval p50 {s['intervalP50Ms']:.1f} p99 {s['intervalP99Ms']:.1f} ms ({s['frames']} frames)")


def prepare(work):
    app = App(os.path.join(work, "first"), "--cache-dir", os.path.join(work, "cache-first"))
    try:
        app.ask("wait-until buttonInfoClose shown 300")
        app.ask("tap buttonInfoClose")
        app.ask("wait-until buttonIntroSkip shown 60")
        app.ask("tap buttonIntroSkip")
        app.ask("wait-until NewsfeedItem shown 120")
        app.ask("wait 2")
    finally:
        app.quit()


def run(count, work):
    data, cache = os.path.join(work, f"app{count}"), os.path.join(work, f"cache{count}")
    shutil.copytree(os.path.join(work, "first"), data)
    shutil.copytree(os.path.join(work, "cache-first"), cache)
    app = App(data, "--demo-extra-campaigns", str(max(0, count - DEMO_LISTED)), "--cache-dir", cache)
    try:
        app.ask("wait-until NewsfeedItem shown 120")
        app.ask("wait 5")
        start = rss_mb(app.proc.pid)
        app.ask("frame-stats reset")
        for _ in range(40):
            app.ask("drag 540 1500 540 300")
        news = frames(app)
        # Flicks from above the navigation bar (its top is at about 1730): one from the bar scrolls nothing.
        for _ in range(40):
            app.ask("drag 540 1650 540 -2500")
        app.ask("wait 2")
        flicked = rss_mb(app.proc.pid)
        app.ask("tap buttonSearch")
        app.ask("wait 1")
        app.ask("frame-stats reset")
        for _ in range(40):
            app.ask("drag 900 600 100 600")
        search = frames(app)
        app.ask("wait 2")
        end = rss_mb(app.proc.pid)
        print(f"{count} listed campaigns: resident {start:.0f} MB after start, {flicked:.0f} MB after 40 drags "
              f"and 40 flicks down the news list, {end:.0f} MB after 40 drags along a search row", flush=True)
        print(f"  news list drags: {news}", flush=True)
        print(f"  search row drags: {search}", flush=True)
    finally:
        app.quit()


def main():
    with tempfile.TemporaryDirectory() as work:
        prepare(work)
        for count in COUNTS:
            run(count, work)


if __name__ == "__main__":
    main()
