using System.Numerics;
using Stuntway.camera;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;
using Stuntway.intro;
using Stuntway.modes;
using Stuntway.platform;
using Stuntway.platform.Services;
using Stuntway.track;

namespace Stuntway.scenes;
