// Stand-ins for what the common screens call in the battle and lobby code; replaced when those land.
namespace Game.UI;
