# Live stream audience: chat scripts, reactions, donations and viewer requests.
from common import add, text, sprite


def build_live():
    pass
