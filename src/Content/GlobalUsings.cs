global using System.Numerics;
global using Cinderhall.Engine;
global using Cinderhall.Engine.Audio;
global using Cinderhall.Engine.Input;
global using Cinderhall.Engine.Physics;
global using Cinderhall.Engine.Rendering;
global using Cinderhall.Engine.UI;
global using Cinderhall.Game;
